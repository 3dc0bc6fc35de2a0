using System.Globalization;
using System.Numerics;
using Foundry.Desktop.Screen;
using Foundry.Engine.Effects;
using Foundry.Engine.Events;
using Foundry.Engine.Mathematics;
using Foundry.Engine.Scenes;
using Foundry.Game.Level.Behaviours;
using Foundry.Game.Presentation;
using Foundry.Game.State;

namespace Foundry.Desktop.Rendering.Effects;

/// <summary>
/// What a player feels as the factory works, made from the frame's cues: coin bursts and a
/// "+100" flying into the cash pill at each pickup, a "-100" as cash leaves (one that counts on,
/// "-300", while the payments keep coming, rather than a pile of them), a pop at each item
/// stacked, sparkles and a "NEW!" banner at a build, a burst and "LEVEL UP" at an upgrade, a puff
/// when the vehicle changes, and confetti when the win panel's card comes up. It keeps its
/// particles and flyers in fixed pools and draws its randomness from a source of its own.
/// </summary>
public sealed class FeedbackEffects
{
    public const int WorldParticles = 600;
    public const int ScreenParticles = 400;
    public const int FlyerCount = 48;

    static readonly Color Gold = Color.FromBytes(255, 204, 40);
    static readonly Color DeepGold = Color.FromBytes(230, 150, 20);
    static readonly Color Green = Color.FromBytes(76, 186, 86);
    static readonly Color Orange = Color.FromBytes(255, 150, 40);
    static readonly Color White = Color.FromBytes(255, 255, 255);
    static readonly Color Smoke = Color.FromBytes(235, 235, 240);
    static readonly Color[] ConfettiColors =
        [Color.FromBytes(255, 90, 90), Color.FromBytes(255, 200, 40), Color.FromBytes(80, 200, 120), Color.FromBytes(80, 160, 255), Color.FromBytes(220, 120, 240)];

    static readonly BurstStyle Coins = new(10, 4.5f, 0.7f, 0.32f, Gold, DeepGold, Gravity: 12f, Upward: 0.55f);
    static readonly BurstStyle Pop = new(6, 2.2f, 0.35f, 0.14f, White, Gold, Gravity: 4f, Upward: 0.3f);
    static readonly BurstStyle Sale = new(8, 3f, 0.6f, 0.2f, Color.FromBytes(255, 90, 90), Color.FromBytes(255, 150, 200), Gravity: 9f);
    static readonly BurstStyle Sparkles = new(44, 7f, 1.1f, 0.38f, Gold, Color.FromBytes(80, 200, 255), Gravity: 8f, Upward: 0.5f);
    static readonly BurstStyle Stars = new(32, 6f, 0.9f, 0.34f, Green, Gold, Gravity: 9f, Upward: 0.6f);
    static readonly BurstStyle Puff = new(26, 4f, 0.9f, 0.7f, Smoke, White, Gravity: -1.5f, Drag: 3.5f, Upward: 0.1f);

    readonly ParticlePool _world = new(WorldParticles);
    readonly ParticlePool _screen = new(ScreenParticles);
    readonly Flyers _flyers = new(FlyerCount);
    readonly EffectRandom _random = new(0x5EEDu);
    readonly Dictionary<int, string> _amounts = new();
    /// <summary>Payments closer together than this are counted on one flyer.</summary>
    const float PaymentRunSeconds = 0.4f;
    int _paying = -1, _paidInRun;
    float _sincePaid = PaymentRunSeconds;
    Scene? _scene;
    bool _winRevealed;
    float _clock;

    public ParticlePool World => _world;
    public ParticlePool Screen => _screen;
    public Flyers Flyers => _flyers;

    /// <summary>Seconds the effects have run, for pulses.</summary>
    public float Clock => _clock;

    /// <summary>Seconds a stack punch takes to settle.</summary>
    const float StackPunchSeconds = 0.22f;
    float _sinceStacked = StackPunchSeconds;

    /// <summary>The carry stack's anchor, whose items punch as one lands.</summary>
    public GameObject? StackAnchor => ReferenceManager.Instance?.playerData.barrelParentInPlayer;

    /// <summary>How much larger than at rest the stack is drawn this frame.</summary>
    public float StackScale
    {
        get
        {
            if (_sinceStacked >= StackPunchSeconds) return 1f;
            float t = _sinceStacked / StackPunchSeconds;
            return 1f + 0.14f * MathF.Sin(t * MathF.PI) * (1f - t);
        }
    }

    /// <summary>Where the "MAX" tag stands this frame, over a full stack; none while the stack has room.</summary>
    public Vector3? FullStackTop { get; private set; }

    /// <summary>
    /// Turns the frame's cues into effects and moves every effect on by <paramref name="seconds"/>.
    /// <paramref name="view"/> and <paramref name="layout"/> place what starts in the world on screen.
    /// </summary>
    public void Update(Scene scene, ReadOnlySpan<Cue> cues, float seconds, CameraView view, ScreenLayout layout)
    {
        // A new level starts clean: a quick press of "Next level" leaves no confetti falling over it.
        if (scene != _scene)
        {
            _scene = scene;
            _world.Clear();
            _screen.Clear();
            _flyers.Clear();
            _paying = -1;
            _winRevealed = false;
        }
        _clock += seconds;
        _sinceStacked += seconds;
        _sincePaid += seconds;
        foreach (var cue in cues) React(cue, view, layout);
        WatchWinPanel(layout);
        FullStackTop = StackTop();
        _world.Advance(seconds);
        _screen.Advance(seconds);
        _flyers.Advance(seconds);
    }

    void React(in Cue cue, CameraView view, ScreenLayout layout)
    {
        switch ((GameCue)cue.Id)
        {
            case GameCue.CashCollected:
                _world.Burst(Coins, cue.Position, _random);
                if (view.Project(cue.Position, layout.Width, layout.Height, out var at, out _))
                {
                    _flyers.Add(new Flyer { Kind = FlyerKind.ToPill, Text = Amount(cue.Value, '+'), From = at, Life = 0.8f, Size = 34, Fill = White, Edge = Darker(Green) });
                    for (int i = 0; i < 3; i++)
                        _flyers.Add(new Flyer
                        {
                            Kind = FlyerKind.ToPill, Text = "", Picture = "coin", Delay = 0.08f * (i + 1), Life = 0.6f, Size = 30,
                            From = at + new Vector2(_random.Range(-30, 30), _random.Range(-20, 20)) * layout.Scale, Fill = White,
                        });
                }
                break;
            case GameCue.CashPaid:
                Paid(cue);
                break;
            case GameCue.ItemStacked:
                _world.Burst(Pop, cue.Position, _random);
                _sinceStacked = 0f;
                break;
            case GameCue.Sold:
                // Over the landed box, so the box does not hide them, under the cargo box's roof.
                _world.Burst(Sale, cue.Position + new Vector3(0, 0.5f, 0), _random);
                break;
            case GameCue.MachineBuilt:
                _world.Burst(Sparkles, cue.Position + new Vector3(0, 1.5f, 0), _random);
                _flyers.Add(new Flyer { Kind = FlyerKind.Banner, Text = "NEW!", World = cue.Position + new Vector3(0, 4.5f, 0), Life = 2.2f, Size = 60, Fill = White, Edge = Orange });
                break;
            case GameCue.MachineUpgraded:
                _world.Burst(Stars, cue.Position + new Vector3(0, 2f, 0), _random);
                _flyers.Add(new Flyer { Kind = FlyerKind.Banner, Text = "LEVEL UP", World = cue.Position + new Vector3(0, 4.5f, 0), Life = 2f, Size = 52, Fill = White, Edge = Darker(Green) });
                break;
            case GameCue.VehicleBought:
                _world.Burst(Puff, cue.Position + new Vector3(0, 0.8f, 0), _random);
                _flyers.Add(new Flyer { Kind = FlyerKind.Banner, Text = cue.Value == 3 ? "FORKLIFT!" : "TROLLEY!", World = cue.Position + new Vector3(0, 3.5f, 0), Life = 2f, Size = 40, Fill = White, Edge = Color.FromBytes(70, 140, 230) });
                break;
        }
    }

    /// <summary>A "-100" rising from the stack; while payments follow close on one another, the same one counts on and hangs low.</summary>
    void Paid(in Cue cue)
    {
        var over = cue.Position + new Vector3(0, 1.5f, 0);
        if (_paying >= 0 && _sincePaid < PaymentRunSeconds && _flyers[_paying].Alive && _flyers[_paying].Kind == FlyerKind.Rise)
        {
            ref var running = ref _flyers[_paying];
            _paidInRun += cue.Value;
            running.Text = Amount(_paidInRun, '-');
            running.World = over;
            running.Age = MathF.Min(running.Age, 0.1f);
        }
        else
        {
            _paidInRun = cue.Value;
            _paying = _flyers.Add(new Flyer { Kind = FlyerKind.Rise, Text = Amount(cue.Value, '-'), World = over, Life = 0.7f, Size = 26, Fill = Color.FromBytes(255, 235, 235), Edge = Color.FromBytes(190, 50, 50) });
        }
        _sincePaid = 0f;
    }

    /// <summary>Confetti over the whole window the moment the win panel's card comes up.</summary>
    void WatchWinPanel(ScreenLayout layout)
    {
        var panel = UIManager.Instance?.gameWinCanvas?.GetComponent<WinPanel>();
        bool revealed = panel != null && panel.IsActiveAndEnabled && panel.Revealed;
        if (revealed && !_winRevealed)
            for (int i = 0; i < 160; i++)
                _screen.Emit(new Particle
                {
                    Position = new Vector3(_random.Range(0, layout.Width), _random.Range(-layout.Height * 0.3f, 0), 0),
                    Velocity = new Vector3(_random.Range(-120, 120), _random.Range(60, 260), 0) * layout.Scale,
                    Gravity = -260f * layout.Scale,
                    Drag = 0.4f,
                    Life = _random.Range(2.2f, 3.4f),
                    Size = _random.Range(10, 18) * layout.Scale,
                    Spin = _random.Range(-9f, 9f),
                    Color = ConfettiColors[i % ConfettiColors.Length],
                });
        _winRevealed = revealed;
    }

    static Vector3? StackTop()
    {
        var game = GameManager.Instance;
        var refs = ReferenceManager.Instance;
        if (game == null || refs == null || !game.isPlayerStackFull || game.isGameWin) return null;
        var anchor = refs.playerData.barrelParentInPlayer;
        float top = anchor.Position.Y + 1.2f;
        for (int i = 0; i < anchor.ChildCount; i++) top = MathF.Max(top, anchor.GetChild(i).Position.Y + 0.9f);
        return new Vector3(anchor.Position.X, top, anchor.Position.Z);
    }

    /// <summary>"+100" and "-100", made once per amount.</summary>
    string Amount(int value, char sign)
    {
        int key = sign == '+' ? value : -value;
        if (!_amounts.TryGetValue(key, out var text))
        {
            text = sign + value.ToString(CultureInfo.InvariantCulture);
            _amounts[key] = text;
        }
        return text;
    }

    static Color Darker(Color c) => new(c.R * 0.6f, c.G * 0.6f, c.B * 0.6f, c.A);
}
