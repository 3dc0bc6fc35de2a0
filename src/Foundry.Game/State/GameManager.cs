using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;

namespace Foundry.Game.State;

/// <summary>The game controller: level start-up, vehicle tier, wallet, level completion and the carry stack.</summary>
public sealed partial class GameManager : Singleton<GameManager>
{
    public delegate void LevelComplete();

    public float _stackingObjectYpos;
    /// <summary>The money unit: what one cash pickup pays.</summary>
    public int metalPrice;
    public bool takeCashFromUser = true;
    public bool isPlayerStackFull;
    public bool isGameWin;
    public int cashPrefabsCount;
    public int metalCounter;
    public int barrelCounter;
    public int cottonCounter;
    public int countSoldLegoBoxes;
    public int countSoldDollBoxes;
    public int countSoldCarBoxes;
    public bool moveCam;
    /// <summary>The start panel has been shown in this run of the app.</summary>
    public static bool nextSatic;

    public void UpdateCash(int cash)
    {
        var store = World.Store;
        store.SetInt(PrefsAndLoadingConstants.Cash, store.GetInt(PrefsAndLoadingConstants.Cash) + cash);
    }

    public void UpdateCashText(TextLabel cashText) => cashText.Text = World.Store.GetInt(PrefsAndLoadingConstants.Cash).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void UpdateTextCounter(TextLabel counterText, int amount) => counterText.Text = amount.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void ActiveOrHideObject(GameObject? temp, bool value)
    {
        if (temp == null || temp.IsDestroyed) return;
        temp.SetActive(value);
    }
}
