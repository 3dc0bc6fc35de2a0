using Foundry.Engine.Mathematics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;

namespace Foundry.Game.Level.Behaviours;

/// <summary>
/// The HUD's restart control sits beside the pause button, where a hand reaching for the pause
/// can catch it, and a restart throws away the level's sales. So the first press only asks: the
/// control turns red and a hint beside it says to press again; a second press within
/// <see cref="ArmedSeconds"/> restarts the level, and otherwise it settles back. The wait is
/// counted in real seconds, as the hint promises, not on the game clock, which runs faster.
/// </summary>
public sealed class RestartGuard : Component
{
    /// <summary>Real seconds a first press waits for the second.</summary>
    public const float ArmedSeconds = 3f;

    public ScreenButton button = null!;
    /// <summary>The hint shown while armed.</summary>
    public GameObject hint = null!;
    public Color armedColor;
    /// <summary>What a confirmed press does.</summary>
    public Action restart = () => { };

    Color _restColor;
    float _armedFor;

    /// <summary>True between the first press and the second, or until the wait runs out.</summary>
    public bool Armed => hint.ActiveSelf;

    protected override void Start()
    {
        _restColor = button.Color;
        button.OnClick.AddListener(Press);
        hint.SetActive(false);
    }

    void Press()
    {
        if (Armed && _armedFor <= ArmedSeconds)
        {
            Settle();
            restart();
            return;
        }
        _armedFor = 0f;
        button.Color = armedColor;
        hint.SetActive(true);
    }

    protected override void Update()
    {
        if (!Armed) return;
        _armedFor += World.Clock.RealDeltaTime;
        if (_armedFor > ArmedSeconds) Settle();
    }

    void Settle()
    {
        button.Color = _restColor;
        hint.SetActive(false);
    }
}
