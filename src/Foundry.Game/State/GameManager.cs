using System.Globalization;
using System.Numerics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Foundry.Game.Presentation;

namespace Foundry.Game.State;

/// <summary>The game controller: level start-up, vehicle tier, wallet, level completion and the carry stack.</summary>
public sealed partial class GameManager : Singleton<GameManager>
{
    /// <summary>A handler of the level-complete event.</summary>
    public delegate void LevelComplete();

    /// <summary>Local height on the stack anchor at which the next carried item goes.</summary>
    public float _stackingObjectYpos;
    /// <summary>The money unit: what one cash pickup pays.</summary>
    public int metalPrice;
    /// <summary>Whether a payment at the cash machine may start.</summary>
    public bool takeCashFromUser = true;
    /// <summary>The carry stack holds as many items as the vehicle carries; pickups are refused.</summary>
    public bool isPlayerStackFull;
    /// <summary>The current level's targets have been met.</summary>
    public bool isGameWin;
    /// <summary>Cash items still to fly after a payment.</summary>
    public int cashPrefabsCount;
    /// <summary>Carried metal items, shown on the metal count bar.</summary>
    public int metalCounter;
    /// <summary>Carried barrels, shown on the barrel count bar.</summary>
    public int barrelCounter;
    /// <summary>Carried cotton items, shown on the cotton count bar.</summary>
    public int cottonCounter;
    /// <summary>Lego boxes sold in this level.</summary>
    public int countSoldLegoBoxes;
    /// <summary>Doll boxes sold in this level.</summary>
    public int countSoldDollBoxes;
    /// <summary>Car boxes sold in this level.</summary>
    public int countSoldCarBoxes;
    /// <summary>The follow camera is showing a newly opened site.</summary>
    public bool moveCam;
    /// <summary>Raised when the level's sale targets are met; only the live controller listens.</summary>
    public static event LevelComplete? onLevelComplete;
    /// <summary>The start panel has been shown in this run of the app.</summary>
    public static bool nextSatic;
    bool stackRearringInProgress;
    bool oneTimeIncrease;
    float lowCashCueTime = float.NegativeInfinity;

    /// <summary>Game seconds between two low-cash cues, however often a station asks.</summary>
    public const float LowCashCueInterval = 1f;

    /// <summary>
    /// Adds <paramref name="cash"/> to the wallet; a negative amount takes from it. The balance
    /// stops at the largest (or smallest) amount it can hold rather than wrapping round. No label changes.
    /// </summary>
    public void UpdateCash(int cash)
    {
        var store = World.Store;
        store.SetInt(PrefsAndLoadingConstants.Cash, Saturated((long)store.GetInt(PrefsAndLoadingConstants.Cash) + cash));
    }

    /// <summary>Shows the wallet balance on <paramref name="cashText"/>.</summary>
    public void UpdateCashText(TextLabel cashText) => cashText.Text = Digits(World.Store.GetInt(PrefsAndLoadingConstants.Cash));

    /// <summary>Shows <paramref name="amount"/> on a counter label.</summary>
    public void UpdateTextCounter(TextLabel counterText, int amount) => counterText.Text = Digits(amount);

    /// <summary>
    /// Takes <paramref name="deductionAmount"/> from the wallet when it holds at least that much,
    /// arms the flying cash and blocks further payments; true on success.
    /// </summary>
    public bool deductPlayerCash(int deductionAmount)
    {
        var store = World.Store;
        int cash = store.GetInt(PrefsAndLoadingConstants.Cash);
        if (cash < deductionAmount)
        {
            World.Log.Info("Low Cash ");
            return false;
        }
        cashPrefabsCount = 10;
        store.SetInt(PrefsAndLoadingConstants.Cash, Saturated((long)cash - deductionAmount));
        UpdateCashText(Ui.cashText);
        takeCashFromUser = false;
        return true;
    }

    /// <summary>Tells the player a station at <paramref name="station"/> wanted more cash than the wallet holds.</summary>
    public void CueLowCash(Vector3 station)
    {
        // Stations ask on every physics step while the player stands there.
        if (Time < lowCashCueTime + LowCashCueInterval) return;
        lowCashCueTime = Time;
        this.Raise(GameCue.LowCash, station, value: World.Store.GetInt(PrefsAndLoadingConstants.Cash));
    }

    /// <summary>Shows or hides <paramref name="temp"/>; an absent or destroyed object is left alone.</summary>
    public void ActiveOrHideObject(GameObject? temp, bool value)
    {
        if (temp == null || temp.IsDestroyed) return;
        try { temp.SetActive(value); }
        catch (Exception)
        {
            // A failed switch must not stop the caller's step; the line is all that is kept.
            World.Log.Info("Object Not Found");
        }
    }

    /// <summary>Forgets what a run of the app remembers, as a fresh process start would.</summary>
    internal static void ResetRunState()
    {
        nextSatic = false;
        onLevelComplete = null;
    }

    static int Saturated(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);

    static ReferenceManager Refs => ReferenceManager.Instance ?? throw new InvalidOperationException("The level has no active ReferenceManager.");

    static UIManager Ui => UIManager.Instance ?? throw new InvalidOperationException("The level has no active UIManager.");
}
