using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;

namespace Foundry.Game.State;

/// <summary>The on-screen labels and panels.</summary>
public sealed class UIManager : Singleton<UIManager>
{
    public TextLabel cashText = null!;
    /// <summary>Carried metal; its parent object is the metal count bar.</summary>
    public TextLabel metalText = null!;
    public TextLabel barrelText = null!;
    public TextLabel cottonText = null!;
    public TextLabel? saleTruckText;
    public GameObject gameWinCanvas = null!;
    public GameObject? gameStart;
    /// <summary>The small notice shown while progress cannot be saved; hidden otherwise.</summary>
    public GameObject? saveNotice;
    /// <summary>The save notice's text.</summary>
    public TextLabel? saveNoticeText;
}
