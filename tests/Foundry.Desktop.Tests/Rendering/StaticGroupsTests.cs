/*
 * Checks how renderers that stand still are merged for drawing. StaticGroups.Update is given each
 * frame's renderers: those unchanged for SettleFrames frames join a group, and the rest go into
 * the loose list. A group is keyed by colour, shadow casting and square of floor, and is marked
 * Changed when its members change, after which Refit renews its box. MergedPlacement.Place is
 * tested separately: it has to write the same positions and normals into shared arrays as drawing
 * a part alone would give.
 */
using System.Numerics;
using Foundry.Desktop.Rendering;
using Foundry.Engine;
using Foundry.Engine.Mathematics;
using Foundry.Engine.Rendering;

namespace Foundry.Desktop.Tests.Rendering;

public class StaticGroupsTests
{
    readonly World _world = new();
    /// <summary>
    /// Remembers how long each renderer has stood still, so the frames a test runs add up across
    /// calls.
    /// </summary>
    readonly StaticGroups _groups = new();
    /// <summary>
    /// Frames returns this very list each time, so a result has to be checked before the next call
    /// refills it.
    /// </summary>
    readonly List<MeshRenderer> _loose = new();
    static readonly Material Red = new("Red", new Color(1, 0, 0));
    static readonly Material Blue = new("Blue", new Color(0, 0, 1));

    /// <summary>
    /// The mesh is left at its default, a unit cube, on which the expected boxes rely.
    /// </summary>
    MeshRenderer Part(string name, Material material, Vector3 position)
    {
        var go = _world.Scene.CreateObject(name);
        go.Position = position;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Material = material;
        return renderer;
    }

    /// <summary>Files the renderers for a number of frames; gives back what the last frame drew one by one.</summary>
    List<MeshRenderer> Frames(int count, params MeshRenderer[] drawn)
    {
        for (int i = 0; i < count; i++)
        {
            // Emptied each frame, so only the last frame's loose parts remain.
            _loose.Clear();
            _groups.Update([.. drawn], _loose);
        }
        return _loose;
    }

    /// <summary>
    /// Null while the renderer is still loose.
    /// </summary>
    Group? GroupOf(MeshRenderer renderer) => _groups.Groups.FirstOrDefault(g => g.Members.Contains(renderer));

    [Fact]
    public void Parts_that_stand_still_join_their_colour_and_leave_at_once_when_they_move_or_change()
    {
        var crate = Part("crate", Red, Vector3.Zero);
        var wall = Part("wall", Red, new Vector3(5, 0, 0));
        var sign = Part("sign", Blue, new Vector3(0, 0, 5));

        // One frame short of settling, all three are still loose; the next frame files them all.
        Assert.Equal(3, Frames(StaticGroups.SettleFrames - 1, crate, wall, sign).Count);
        Assert.Empty(Frames(1, crate, wall, sign));
        Assert.Same(GroupOf(crate), GroupOf(wall));
        Assert.NotSame(GroupOf(crate), GroupOf(sign));
        var red = GroupOf(crate)!;
        // Filing the parts marked the group; cleared here, so that the next check sees only the
        // crate leaving.
        red.Changed = false;

        crate.GameObject.Position = new Vector3(1, 0, 0);
        // The crate is drawn loose in the same frame it moves. If it were late, the merged copy
        // would show at the old place.
        Assert.Equal([crate], Frames(1, crate, wall, sign));
        Assert.True(red.Changed);
        Assert.Equal([wall], red.Members);

        sign.Material = Red;
        // Changing the material counts like a move and starts the wait again. The crate is still
        // loose because it has not yet settled.
        Assert.Equal([crate, sign], Frames(1, crate, wall, sign));

        // A part no longer drawn (switched off, destroyed) leaves too.
        red.Changed = false;
        // The wall is missing from this frame's list, which is all the groups are told about a
        // part that is gone.
        Frames(1, crate, sign);
        Assert.True(red.Changed);
        Assert.Empty(red.Members);

        Assert.Empty(Frames(StaticGroups.SettleFrames, crate, sign));
        Assert.Same(GroupOf(crate), GroupOf(sign));

        // The shadow pass draws only the groups that cast, so a part that casts none is kept apart.
        sign.CastShadow = false;
        Assert.Equal([sign], Frames(1, crate, sign));
        Assert.Empty(Frames(StaticGroups.SettleFrames, crate, sign));
        // Both have the same colour and the same square, so only CastShadow can keep them apart.
        Assert.NotSame(GroupOf(crate), GroupOf(sign));
        Assert.False(GroupOf(sign)!.Key.CastShadow);
    }

    [Fact]
    public void A_merged_part_lands_where_drawing_it_alone_with_its_model_matrix_would_put_it()
    {
        var go = _world.Scene.CreateObject("part");
        go.Position = new Vector3(3, 1, -2);
        go.LocalEulerAngles = new Vector3(20, 130, -10);
        // Uneven scale is the hard case for normals: turned by the world matrix alone, they would
        // no longer stand square to the surface.
        go.LocalScale = new Vector3(2, 0.5f, 1.5f);
        var mesh = Primitives.Cylinder;
        int n = mesh.Vertices.Length;
        // Leaves room for four vertices before this part, and six indices below, so that ignoring
        // the offsets would be noticed.
        var vertices = new float[(n + 4) * 3];
        var normals = new float[(n + 4) * 3];
        var indices = new ushort[mesh.Indices.Length + 6];

        MergedPlacement.Place(mesh, go.WorldMatrix, vertices, normals, indices, firstVertex: 4, firstIndex: 6);

        // Drawn alone: the mirrored upload, placed by the model matrix, lit through its normal matrix.
        var model = RenderSpace.Model(go.WorldMatrix);
        // The transposed inverse keeps normals perpendicular to their surface under uneven scale.
        Matrix4x4.Invert(model, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (int i = 0; i < n; i++)
        {
            var expected = Vector3.Transform(RenderSpace.Point(mesh.Vertices[i]), model);
            var expectedNormal = Vector3.Normalize(Vector3.TransformNormal(RenderSpace.Direction(mesh.Normals[i]), normalMatrix));
            // Three floats to a vertex, so vertex 0 starts at float 12.
            int at = (4 + i) * 3;
            Assert.True(Vector3.Distance(expected, new Vector3(vertices[at], vertices[at + 1], vertices[at + 2])) < 1e-4f, $"vertex {i}");
            var normal = Vector3.Normalize(new Vector3(normals[at], normals[at + 1], normals[at + 2]));
            Assert.True(Vector3.Distance(expectedNormal, normal) < 1e-4f, $"normal {i}");
        }
        // Each triangle has its last two corners swapped, because mirroring the vertices reverses
        // the winding. Corners 0, 1, 2 are written as 4, 6, 5, already moved on by the first
        // vertex.
        for (int t = 0; t < mesh.Indices.Length; t += 3)
            Assert.Equal(
                [(ushort)(4 + mesh.Indices[t]), (ushort)(4 + mesh.Indices[t + 2]), (ushort)(4 + mesh.Indices[t + 1])],
                indices[(6 + t)..(6 + t + 3)]);
    }

    [Fact]
    public void A_colour_is_split_by_squares_of_floor_and_each_group_knows_the_box_round_its_members()
    {
        var near = Part("near", Red, new Vector3(1, 0, 1));
        var beside = Part("beside", Red, new Vector3(3, 2, 4));
        // One unit into the fourth square along x, well clear of the first.
        var far = Part("far", Red, new Vector3(StaticGroups.CellSize * 3 + 1, 0, 1));
        Frames(StaticGroups.SettleFrames, near, beside, far);

        var group = GroupOf(near)!;
        Assert.Same(group, GroupOf(beside));
        Assert.NotSame(group, GroupOf(far));
        // Unit cubes: the box reaches half a unit round each centre.
        Assert.Equal(new Vector3(0.5f, -0.5f, 0.5f), group.Bounds.Min);
        // The furthest corner comes from beside, at (3, 2, 4) plus half a unit each way.
        Assert.Equal(new Vector3(3.5f, 2.5f, 4.5f), group.Bounds.Max);
        Assert.Equal(new Vector3(StaticGroups.CellSize * 3 + 0.5f, -0.5f, 0.5f), GroupOf(far)!.Bounds.Min);

        // A member that leaves marks its group; fitted again, the box holds only who stayed.
        beside.GameObject.Position += Vector3.UnitX;
        Frames(1, near, beside, far);
        Assert.True(group.Changed);
        // The box is worked out again from the remaining members, here only near, whose centre is
        // (1, 0, 1).
        group.Refit();
        Assert.Equal(new Vector3(1.5f, 0.5f, 1.5f), group.Bounds.Max);
    }

    [Fact]
    public void A_group_emptied_and_dropped_comes_back_for_its_colour_and_square_holding_only_its_new_members()
    {
        var first = Part("first", Red, new Vector3(1, 0, 1));
        // In the same square but another colour, so it must keep its own group throughout.
        var other = Part("other", Blue, new Vector3(1, 0, 1));
        Frames(StaticGroups.SettleFrames, first, other);
        var group = GroupOf(first)!;

        // Picked up: the group empties and, as the drawing side does, is dropped.
        Frames(1, other);
        Assert.Empty(group.Members);
        // Takes the emptied group off the list, though its key still leads back to it later.
        _groups.Drop(group);
        Assert.DoesNotContain(group, _groups.Groups);

        // Another part of that colour settles in the square, elsewhere in it.
        var next = Part("next", Red, new Vector3(10, 3, 20));
        // A different position within the same square, so a box left over from the first part
        // would show.
        Frames(StaticGroups.SettleFrames, other, next);
        // The very same object comes back, so its members, vertex count and box all have to start
        // afresh.
        Assert.Same(group, GroupOf(next));
        Assert.Equal([next], group.Members);
        // Counts only the new part's vertices; the first part's, if still counted, would double
        // it.
        Assert.Equal(next.Mesh.Vertices.Length, group.Vertices);
        Assert.Equal(new Vector3(9.5f, 2.5f, 19.5f), group.Bounds.Min);
        Assert.Equal(new Vector3(10.5f, 3.5f, 20.5f), group.Bounds.Max);
        // The returning group has to be marked, so that the drawing side knows its contents are
        // new.
        Assert.True(group.Changed);
        Assert.NotSame(group, GroupOf(other));
    }
}
