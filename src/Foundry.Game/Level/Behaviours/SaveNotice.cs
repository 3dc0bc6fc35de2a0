using Foundry.Engine.Scenes;
using Foundry.Game.State;

namespace Foundry.Game.Level.Behaviours;

/// <summary>
/// Tells the player, on the HUD's save notice, while progress cannot be saved and why; once
/// saving works again it says so for a few seconds, then hides the notice.
/// </summary>
public sealed class SaveNotice : Component
{
    /// <summary>Game seconds the notice says that saving works again.</summary>
    public const float SavedAgainSeconds = 5f;

    string? _shownProblem;
    float _savedAgainAt = -1;

    protected override void Update()
    {
        var ui = UIManager.Instance;
        if (ui?.saveNotice == null || ui.saveNoticeText == null) return;
        string? problem = World.Store.SaveProblem;
        if (problem != null)
        {
            _savedAgainAt = -1;
            if (problem == _shownProblem && ui.saveNotice.ActiveSelf) return;
            _shownProblem = problem;
            ui.saveNoticeText.Text = $"Progress is not being saved: {problem}.";
            ui.saveNotice.SetActive(true);
            return;
        }
        if (_shownProblem != null)
        {
            _shownProblem = null;
            _savedAgainAt = Time;
            ui.saveNoticeText.Text = "Progress is being saved again.";
            ui.saveNotice.SetActive(true);
        }
        else if (_savedAgainAt >= 0 && Time - _savedAgainAt >= SavedAgainSeconds)
        {
            _savedAgainAt = -1;
            ui.saveNotice.SetActive(false);
        }
    }
}
