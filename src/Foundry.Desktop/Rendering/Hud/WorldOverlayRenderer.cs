using System.Numerics;
using Foundry.Desktop.Screen;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Raylib_cs;

namespace Foundry.Desktop.Rendering.Hud;

/// <summary>
/// Draws world text labels and world images flat on the screen at their objects' projected
/// positions, sized by distance, so they always face the camera. The labels and pictures of one
/// object make a board: a far board grows about its middle until its text is readable, gets a
/// card behind it so grown text never spills off its sign, and stands wholly inside the window and
/// clear of the HUD or is not drawn (<see cref="BoardPlacement"/>). A
/// board punches (grows and settles) whenever one of its numbers changes: a payment, a delivery.
/// Farther boards draw first. Boards draw after the 3D picture, so nothing in the world, the
/// guide arrow included, covers one.
/// </summary>
public sealed class WorldOverlayRenderer
{
    /// <summary>Below this height a board is too far to matter and only costs time.</summary>
    const float SmallestTextPixels = 4f;
    /// <summary>A board grows at most this much to stay readable; one farther off than that is left small.</summary>
    const float MostGrowth = 3f;
    /// <summary>Seconds a board's punch takes to settle.</summary>
    const float PunchSeconds = 0.3f;

    /// <summary>One label or picture of a board: where it is in the world, and where it is drawn.</summary>
    struct Entry
    {
        public Component Item;
        public Vector3 World;
        public Vector2 At;
        public float PixelsPerUnit;

        public readonly void Deconstruct(out Component item, out Vector2 at, out float pixelsPerUnit) => (item, at, pixelsPerUnit) = (Item, At, PixelsPerUnit);
    }

    sealed class Board
    {
        public readonly List<Entry> Items = new();
        public float Depth;
        public Vector2 Middle;
        /// <summary>How far the board moved to stay inside the window and clear of the HUD.</summary>
        public Vector2 Shift;
        public float Growth;
        public PixelRect Card;
        public bool DarkText;
        public GameObject? Parent;
    }

    readonly FontSet _fonts;
    readonly PictureRegistry _pictures;
    readonly Dictionary<GameObject, Board> _byParent = new();
    readonly List<Board> _boards = new();
    readonly Stack<Board> _spare = new();
    readonly Dictionary<TextLabel, string> _lastText = new();
    readonly Dictionary<GameObject, float> _sinceChange = new();
    readonly List<GameObject> _keys = new();
    readonly List<PixelRect> _cards = new();
    Camera? _camera;

    public WorldOverlayRenderer(FontSet fonts, PictureRegistry pictures)
    {
        _fonts = fonts;
        _pictures = pictures;
    }

    /// <summary>Where the boards of the last <see cref="Draw"/> stand on screen, lip included.</summary>
    public IReadOnlyList<PixelRect> Cards => _cards;

    /// <summary>Text on a board is never drawn smaller than this, in window pixels.</summary>
    public static float ReadableTextPixels(ScreenLayout layout) => MathF.Max(layout.MinimumTextPixels + 2, layout.Pixels(20));

    public void Draw(SceneContents contents, CameraView view, ScreenLayout layout, IReadOnlyList<PixelRect> hud, float seconds)
    {
        // A new scene brings new boards.
        if (contents.Camera != _camera)
        {
            _camera = contents.Camera;
            _lastText.Clear();
            _sinceChange.Clear();
        }
        foreach (var key in _sinceChange.Keys) _keys.Add(key);
        foreach (var key in _keys) _sinceChange[key] += seconds;
        _keys.Clear();
        Gather(contents, view, layout);
        _cards.Clear();
        float readable = ReadableTextPixels(layout);
        foreach (var board in _boards)
        {
            Arrange(board, readable, layout);
            // The card's lip below it belongs to what must fit.
            float lip = Lip(board.Card);
            var fit = BoardPlacement.Place(board.Card with { Height = board.Card.Height + lip }, board.Middle, layout.Window, hud, layout.Pixels(6));
            if (!fit.Shown) continue;
            board.Shift = fit.Card.TopLeft - board.Card.TopLeft;
            board.Card = fit.Card with { Height = board.Card.Height };
            if (DrawBoard(board, fit.Opacity)) _cards.Add(fit.Card);
        }
    }

    void Gather(SceneContents contents, CameraView view, ScreenLayout layout)
    {
        foreach (var board in _boards)
        {
            board.Items.Clear();
            _spare.Push(board);
        }
        _boards.Clear();
        _byParent.Clear();
        foreach (var label in contents.WorldLabels)
            if (label.Text.Length > 0) Add(label);
        foreach (var image in contents.WorldImages) Add(image);
        for (int i = _boards.Count - 1; i >= 0; i--)
            if (!Flatten(_boards[i], view, layout))
            {
                _boards[i].Items.Clear();
                _spare.Push(_boards[i]);
                _boards.RemoveAt(i);
            }
        _boards.Sort((a, b) => b.Depth.CompareTo(a.Depth));
    }

    /// <summary>
    /// Lays a board out flat towards the camera, as a sign turned to face it would read: each
    /// piece stands off the board's middle by its place across and up the board's own object, so
    /// an icon beside a number stays beside it from any side, not only from the front. False for
    /// a board behind the camera.
    /// </summary>
    static bool Flatten(Board board, CameraView view, ScreenLayout layout)
    {
        var centre = Vector3.Zero;
        foreach (var entry in board.Items) centre += entry.World;
        centre /= board.Items.Count;
        if (!view.Project(centre, layout.Width, layout.Height, out var middle, out float pixelsPerUnit)) return false;
        var unturn = board.Parent != null ? Quaternion.Inverse(board.Parent.WorldRotation) : Quaternion.Identity;
        board.Depth = Vector3.Dot(centre - view.Position, view.Forward);
        for (int i = 0; i < board.Items.Count; i++)
        {
            var entry = board.Items[i];
            var across = Vector3.Transform(entry.World - centre, unturn);
            entry.At = middle + new Vector2(across.X, -across.Y) * pixelsPerUnit;
            entry.PixelsPerUnit = pixelsPerUnit;
            board.Items[i] = entry;
        }
        return true;
    }

    void Add(Component item)
    {
        var position = item.GameObject.Position;
        var parent = item.GameObject.Parent ?? item.GameObject;
        if (!_byParent.TryGetValue(parent, out var board))
        {
            board = _spare.Count > 0 ? _spare.Pop() : new Board();
            board.DarkText = false;
            _byParent[parent] = board;
            _boards.Add(board);
        }
        board.Items.Add(new Entry { Item = item, World = position });
        board.Parent = parent;
        if (item is not TextLabel label) return;
        if (label.Color.R + label.Color.G + label.Color.B < 1.5f) board.DarkText = true;
        if (_lastText.TryGetValue(label, out var last) && last != label.Text) _sinceChange[parent] = 0f;
        _lastText[label] = label.Text;
    }

    /// <summary>Finds the board's middle, how much it must grow for its smallest text to read, and the card round it.</summary>
    void Arrange(Board board, float readable, ScreenLayout layout)
    {
        var sum = Vector2.Zero;
        float smallest = float.MaxValue;
        foreach (var (item, at, ppu) in board.Items)
        {
            sum += at;
            if (item is TextLabel label) smallest = MathF.Min(smallest, label.Size * ppu);
        }
        board.Middle = sum / board.Items.Count;
        board.Shift = Vector2.Zero;
        board.Growth = smallest < readable && smallest > 0 ? MathF.Min(MostGrowth, readable / smallest) : 1f;
        if (board.Parent != null && _sinceChange.TryGetValue(board.Parent, out float since) && since < PunchSeconds)
        {
            float u = since / PunchSeconds;
            board.Growth *= 1f + 0.3f * MathF.Sin(u * MathF.PI) * (1f - u);
        }

        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var entry in board.Items)
        {
            var box = Box(board, entry);
            minX = MathF.Min(minX, box.X);
            minY = MathF.Min(minY, box.Y);
            maxX = MathF.Max(maxX, box.X + box.Width);
            maxY = MathF.Max(maxY, box.Y + box.Height);
        }
        float pad = MathF.Max(4f, (maxY - minY) * 0.12f);
        board.Card = new PixelRect(minX - pad, minY - pad, maxX - minX + 2 * pad, maxY - minY + 2 * pad);
    }

    /// <summary>Where one label or picture of a board lies on screen, grown about the board's middle.</summary>
    PixelRect Box(Board board, Entry entry)
    {
        var at = board.Middle + (entry.At - board.Middle) * board.Growth + board.Shift;
        float ppu = entry.PixelsPerUnit * board.Growth;
        if (entry.Item is TextLabel label)
        {
            float size = label.Size * ppu;
            var measured = FontSet.Measure(_fonts.Bold, label.Text, size);
            return new PixelRect(at.X - measured.X * 0.5f, at.Y - measured.Y * 0.5f, measured.X, measured.Y);
        }
        float side = ((ImageElement)entry.Item).WorldSize * ppu;
        return new PixelRect(at.X - side * 0.5f, at.Y - side * 0.5f, side, side);
    }

    /// <summary>How far the card's darker edge shows below its face.</summary>
    static float Lip(PixelRect card) => MathF.Max(2f, card.Height * 0.06f);

    /// <summary>Draws the board; false for one too far off to draw.</summary>
    bool DrawBoard(Board board, float opacity)
    {
        // A board too far to read even grown is left out rather than drawn as noise.
        float smallest = float.MaxValue;
        foreach (var (item, _, ppu) in board.Items)
            smallest = MathF.Min(smallest, (item is TextLabel l ? l.Size : ((ImageElement)item).WorldSize) * ppu * board.Growth);
        if (smallest < SmallestTextPixels) return false;

        var card = board.Card;
        // Solid, as the HUD's pills are: a post or a machine behind a board must not show through it.
        byte alpha = (byte)(255 * opacity);
        var face = board.DarkText ? new Raylib_cs.Color((byte)255, (byte)236, (byte)150, alpha) : new Raylib_cs.Color((byte)44, (byte)48, (byte)66, alpha);
        var edge = board.DarkText ? new Raylib_cs.Color((byte)200, (byte)160, (byte)60, alpha) : new Raylib_cs.Color((byte)20, (byte)22, (byte)32, alpha);
        float lip = Lip(card);
        Raylib.DrawRectangleRounded(new Rectangle(card.X, card.Y + lip, card.Width, card.Height), 0.3f, 8, edge);
        Raylib.DrawRectangleRounded(new Rectangle(card.X, card.Y, card.Width, card.Height), 0.3f, 8, face);
        foreach (var entry in board.Items)
        {
            var box = Box(board, entry);
            if (entry.Item is TextLabel label)
            {
                float size = label.Size * entry.PixelsPerUnit * board.Growth;
                var ink = Colors.ToRaylib(label.Color with { A = label.Color.A * opacity });
                // A black drop under dark ink only blurs it; light text on the dark card keeps its shadow.
                if (board.DarkText) FontSet.DrawPlain(_fonts.Bold, label.Text, box.TopLeft, size, ink);
                else FontSet.Draw(_fonts.Bold, label.Text, box.TopLeft, size, ink);
            }
            else if (entry.Item is ImageElement image)
                _pictures.Draw(image.Picture, box, image.Tint with { A = image.Tint.A * opacity });
        }
        return true;
    }
}
