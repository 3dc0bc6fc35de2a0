using System.Numerics;
using Foundry.Engine.Scenes;
using Foundry.Game.State;

namespace Foundry.Game.Presentation;

/// <summary>
/// Fits the look of every item carried on its object, a stack anchor, to the stack's layout:
/// each item's model is scaled to fill one place of the grid, a row step high and a column step
/// deep (stretched a little where its shape is flatter or deeper than the place), and set on the
/// floor of that place, so stacked items touch and never sink into one
/// another whatever their kind or the vehicle they were stacked on. Each item is drawn in the
/// place its number has on the grid, and places the layout gives twice (past a vehicle's last
/// column) are shown in further columns behind. Items that leave get their own look back. Only the
/// models move: the items' places and sizes stay the layout's.
/// </summary>
public sealed class StackLook : Component
{
    /// <summary>The room each item fills: a place of the grid less a hair, so neighbours touch without their faces fighting.</summary>
    public const float Fill = GameManager.StackRowStep - 0.004f;

    /// <summary>How much more a model may be stretched along one axis than along another to fill its place.</summary>
    public const float MostStretch = 1.6f;

    readonly List<ItemModel> _fitted = new();
    readonly List<ItemModel> _still = new();

    protected override void LateUpdate()
    {
        _still.Clear();
        var items = GameObject.Children;
        for (int i = 0; i < items.Count; i++)
        {
            var model = ModelOf(items[i]);
            if (model == null) continue;
            Fit(items[i], model, i + 1);
            _still.Add(model);
        }
        foreach (var model in _fitted)
        {
            if (model.IsDestroyed || _still.Contains(model)) continue;
            // An item handed on to another stack is that stack's to fit.
            var item = model.GameObject.Parent;
            if (item?.Parent?.GetComponent<StackLook>() == null) model.Rest();
        }
        _fitted.Clear();
        _fitted.AddRange(_still);
    }

    static ItemModel? ModelOf(GameObject item) =>
        item.ChildCount > 0 ? item.GetChild(0).GetComponent<ItemModel>() : null;

    /// <summary>
    /// Scales and places the model of the <paramref name="number"/>th item (counted from 1) so it
    /// fills its place on the stack: bottom on the place's floor, centred across and along it.
    /// </summary>
    public static void Fit(GameObject item, ItemModel model, int number)
    {
        // The model's box as the item's rotation and scale lay it on the anchor, at model scale 1.
        var turn = item.LocalRotation;
        var scale = item.LocalScale;
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3(
                (c & 1) == 0 ? model.boundsMin.X : model.boundsMax.X,
                (c & 2) == 0 ? model.boundsMin.Y : model.boundsMax.Y,
                (c & 4) == 0 ? model.boundsMin.Z : model.boundsMax.Z);
            var laid = Vector3.Transform(corner * scale, turn);
            lo = Vector3.Min(lo, laid);
            hi = Vector3.Max(hi, laid);
        }
        var size = hi - lo;
        if (size.Y <= 0f || size.Z <= 0f) return;
        float high = MathF.Min(Fill / size.Y, MostStretch * Fill / size.Z);
        float deep = MathF.Min(Fill / size.Z, MostStretch * high);
        // The stretch on the anchor's axes, across taken as the mean of the two.
        var stretch = new Vector3((high + deep) * 0.5f, high, deep);
        int column = (number - 1) / GameManager.StackColumnHeight;
        var center = (lo + hi) * 0.5f;
        // Drawn in the place its number has on the grid, wherever the item itself was left: items
        // moved onto a vehicle keep where they were on the walker's back until the next re-lay,
        // and an item taken from the middle leaves a gap until then.
        var place = new Vector3(0, (number - 1) % GameManager.StackColumnHeight * GameManager.StackRowStep, -GameManager.StackRowStep * column);
        var shift = new Vector3(-stretch.X * center.X, -stretch.Y * lo.Y, -stretch.Z * center.Z) + place - item.LocalPosition;
        // Back from the anchor's axes into the item's own, where the model hangs.
        var inverse = Quaternion.Conjugate(turn);
        model.GameObject.LocalPosition = Vector3.Transform(shift, inverse) / Safe(scale);
        model.GameObject.LocalScale = Abs(Vector3.Transform(stretch, inverse));
    }

    static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    static Vector3 Safe(Vector3 s) => new(
        MathF.Abs(s.X) < 1e-6f ? 1e-6f : s.X,
        MathF.Abs(s.Y) < 1e-6f ? 1e-6f : s.Y,
        MathF.Abs(s.Z) < 1e-6f ? 1e-6f : s.Z);
}
