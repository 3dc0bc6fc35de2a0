using System.Globalization;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Foundry.Game.State;

namespace Foundry.Game.Level.Behaviours;

/// <summary>
/// The win panel's show. The panel comes up clear, so the player watches the truck drive off
/// with the level's boxes; then its card rises and counts the level's sales up from nothing.
/// After the round's last level the card says that the factory goes round again and what
/// carries over.
/// </summary>
public sealed class WinPanel : Component
{
    /// <summary>Game seconds the truck has the screen before the card comes up.</summary>
    public const float TruckWatchSeconds = 3.2f;
    /// <summary>Game seconds the sales take to count up.</summary>
    public const float CountSeconds = 1.2f;

    public GameObject card = null!;
    public TextLabel title = null!;
    public TextLabel soldCount = null!;
    public TextLabel earned = null!;
    public TextLabel note = null!;
    public ScreenButton next = null!;
    /// <summary>Levels in one round; winning the last one sends the factory round again.</summary>
    public int roundLength = 6;

    float _shownAt;
    float _revealedAt = -1;
    int _sold;
    int _shownSold = -1;

    /// <summary>True once the card is up and counting.</summary>
    public bool Revealed => _revealedAt >= 0;

    protected override void OnEnable()
    {
        _shownAt = Time;
        _revealedAt = -1;
        _shownSold = -1;
        card.SetActive(false);
    }

    protected override void Update()
    {
        if (!Revealed)
        {
            if (Time - _shownAt < TruckWatchSeconds) return;
            Reveal();
        }
        float t = Math.Clamp((Time - _revealedAt) / CountSeconds, 0f, 1f);
        float eased = 1f - (1f - t) * (1f - t);
        int shown = t >= 1f ? _sold : (int)(_sold * eased);
        if (shown == _shownSold) return;
        _shownSold = shown;
        soldCount.Text = shown.ToString(CultureInfo.InvariantCulture);
        earned.Text = "+" + (shown * (GameManager.Instance?.metalPrice ?? 0)).ToString(CultureInfo.InvariantCulture);
    }

    void Reveal()
    {
        _revealedAt = Time;
        var game = GameManager.Instance!;
        _sold = game.countSoldLegoBoxes + game.countSoldDollBoxes + game.countSoldCarBoxes;
        // The level number was advanced at the win, so the next level's number says which one was won.
        int upcoming = World.Store.GetInt(PrefsAndLoadingConstants.currentLevel);
        bool roundOver = upcoming == 1;
        int won = roundOver ? roundLength : upcoming - 1;
        title.Text = roundOver ? "Round complete!" : string.Create(CultureInfo.InvariantCulture, $"Level {won} complete!");
        note.Text = roundOver
            ? "The factory goes round again from level 1.\nYour machines stay built and your cash stays yours;\nmachine speeds and your vehicle start afresh."
            : "The truck is on its way with your boxes.";
        next.Caption = roundOver ? "Next round" : "Next level";
        card.SetActive(true);
    }
}
