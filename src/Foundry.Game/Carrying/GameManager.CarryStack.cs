using System.Numerics;
using Foundry.Engine.Physics;
using Foundry.Engine.Scenes;
using Foundry.Game.Carrying;
using Foundry.Game.Presentation;
using Keys = Foundry.Game.State.PrefsAndLoadingConstants;

namespace Foundry.Game.State;

public sealed partial class GameManager
{
    /// <summary>Height of one row on the stack.</summary>
    public const float StackRowStep = 0.22f;
    /// <summary>Items in one column before the height starts again at 0.</summary>
    public const int StackColumnHeight = 5;

    /// <summary>
    /// Puts an item that has just landed on top of the carry stack: drops its flight and box
    /// collider, gives it its size on this vehicle and lays it in the next column place.
    /// </summary>
    public void GenerateStackOnPlayerBack(GameObject stackingObject)
    {
        var flight = stackingObject.GetComponent<Effect>();
        if (flight != null) Scene.Destroy(flight);
        var box = stackingObject.GetComponent<BoxCollider>();
        if (box != null) Scene.Destroy(box);

        var anchor = Refs.playerData.barrelParentInPlayer;
        stackingObject.SetParent(anchor);
        SetSizeOnStack(stackingObject);
        LayOnStack(stackingObject, anchor.ChildCount);
        this.Raise(GameCue.ItemStacked, stackingObject.Position, value: anchor.ChildCount);
    }

    /// <summary>Lays every carried item out again in its order, closing the gaps that taken items left.</summary>
    public void ReArrangeStack()
    {
        if (stackRearringInProgress)
        {
            stackRearringInProgress = false;
            return;
        }
        var player = Refs.playerData;
        var anchor = player.barrelParentInPlayer;
        if (anchor.ChildCount == 0) return;
        World.Log.Info("Rearrange");
        stackRearringInProgress = true;

        var holder = player.dummyBarrelParent;
        for (int i = anchor.ChildCount - 1; i >= 0; i--) anchor.GetChild(i).SetParent(holder);
        _stackingObjectYpos = 0;
        bool walker = World.Store.GetInt(Keys.IsSimplePlayer) == 2;
        for (int i = holder.ChildCount - 1; i >= 0; i--)
        {
            var item = holder.GetChild(i);
            item.SetParent(anchor);
            int c = anchor.ChildCount;
            if (walker) World.Log.Info(RowLine(c) + Digits(c));
            LayOnStack(item, c);
        }
        stackRearringInProgress = false;
    }

    /// <summary>Moves the carried items onto the trolley, keeping where they are, then re-lays the stack anchor.</summary>
    public void shiftPlayerToTrolly() => ShiftStackTo(Refs.playerData.trollyObjParent);

    /// <summary>Moves the carried items onto the forklift, keeping where they are, then re-lays the stack anchor.</summary>
    public void shiftPlayerToForkLifter() => ShiftStackTo(Refs.playerData.forkLifterObjParent);

    void ShiftStackTo(GameObject vehicleAnchor)
    {
        var anchor = Refs.playerData.barrelParentInPlayer;
        for (int i = anchor.ChildCount - 1; i >= 0; i--) anchor.GetChild(i).SetParent(vehicleAnchor);
        ReArrangeStack();
    }

    protected override void Update()
    {
        var store = World.Store;
        int capacity;
        if (store.GetInt(Keys.IsSimplePlayer) == 2) capacity = 10;
        else if (store.GetInt(Keys.IsTrollyPlayer) == 2) capacity = 20;
        else if (store.GetInt(Keys.IsForkLifterPlayer) == 2) capacity = 30;
        else return;
        var anchor = Refs.playerData.barrelParentInPlayer;
        bool full = anchor.ChildCount >= capacity;
        if (full && !isPlayerStackFull) this.Raise(GameCue.StackFull, anchor.Position, value: capacity);
        isPlayerStackFull = full;
    }

    /// <summary>Places item number <paramref name="c"/> at the running height of its column.</summary>
    void LayOnStack(GameObject item, int c)
    {
        item.LocalPosition = new Vector3(0, _stackingObjectYpos, ColumnZ(c));
        if (c % StackColumnHeight != 0) _stackingObjectYpos += StackRowStep;
        else _stackingObjectYpos = 0;
    }

    /// <summary>The walker has room for three columns, the vehicles for four.</summary>
    float ColumnZ(int c)
    {
        int column = (c - 1) / StackColumnHeight;
        int lastColumn = World.Store.GetInt(Keys.IsSimplePlayer) == 2 ? 2 : 3;
        return -StackRowStep * Math.Min(column, lastColumn);
    }

    static string RowLine(int c) => c <= 5 ? "first line = " : c <= 10 ? "Sec line = " : "Third line = ";

    void SetSizeOnStack(GameObject item)
    {
        var store = World.Store;
        bool walker = store.GetInt(Keys.IsSimplePlayer) == 2;
        bool trolly = store.GetInt(Keys.IsTrollyPlayer) == 2;
        bool forkLifter = store.GetInt(Keys.IsForkLifterPlayer) == 2;
        bool anyVehicle = walker || trolly || forkLifter;
        string name = item.Name;
        if (name.Contains("Barrel", StringComparison.Ordinal))
        {
            if (anyVehicle) item.LocalScale = new Vector3(0.1f, 0.15f, 0.1f);
            item.LocalEulerAngles = new Vector3(0, 0, 90);
        }
        else if (name.Contains("Lego", StringComparison.Ordinal) || name.Contains("Doll", StringComparison.Ordinal))
        {
            if (walker || trolly) item.LocalScale = new Vector3(0.04f);
            else if (forkLifter) item.LocalScale = new Vector3(0.07f);
            item.LocalEulerAngles = Vector3.Zero;
        }
        else if (name.Contains("Cotton", StringComparison.Ordinal))
        {
            if (anyVehicle) item.LocalScale = new Vector3(1f, 1.3f, 0.5f);
            item.LocalEulerAngles = Vector3.Zero;
        }
        else if (name.Contains("Metal", StringComparison.Ordinal))
        {
            if (walker) item.LocalScale = new Vector3(0.5f, 0.21f, 0.21f);
            else if (trolly || forkLifter) item.LocalScale = new Vector3(0.6f, 0.21f, 0.21f);
            item.LocalEulerAngles = Vector3.Zero;
        }
    }
}
