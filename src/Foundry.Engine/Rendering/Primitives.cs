/*
 * Generates the geometry of the shared unit shapes and of custom meshes. Each shape is built once,
 * when its static field is initialised, through a MeshBuilder of its own. The box, cylinder and
 * sphere methods all reduce to AddQuad and AddTriangle, which alone set winding, normals and
 * indices, and Build hands the result to the Mesh constructor for checking. Faces never share
 * vertices, because each corner carries the flat normal of its own face.
 */
using System.Numerics;

namespace Foundry.Engine.Rendering;

/// <summary>Shared unit primitives, flat-shaded for the low-poly look. Scale them with the object.</summary>
public static class Primitives
{
    /// <summary>A 1×1×1 cube centred on the origin.</summary>
    public static readonly Mesh Cube = BuildCube();
    /// <summary>A cylinder of diameter 1 and height 1 along y, centred on the origin.</summary>
    public static readonly Mesh Cylinder = BuildCylinder(12);
    /// <summary>A sphere of diameter 1.</summary>
    public static readonly Mesh Sphere = BuildSphere(10, 7);
    /// <summary>A 1×1 quad in the xz plane facing up.</summary>
    public static readonly Mesh Plane = BuildPlane();

    static Mesh BuildCube()
    {
        var b = new MeshBuilder("Cube");
        b.AddBox(Vector3.Zero, new Vector3(0.5f));
        return b.Build();
    }

    static Mesh BuildCylinder(int sides)
    {
        var b = new MeshBuilder("Cylinder");
        b.AddCylinder(Vector3.Zero, 0.5f, 1f, sides);
        return b.Build();
    }

    static Mesh BuildSphere(int slices, int stacks)
    {
        var b = new MeshBuilder("Sphere");
        b.AddSphere(Vector3.Zero, 0.5f, slices, stacks);
        return b.Build();
    }

    static Mesh BuildPlane()
    {
        var b = new MeshBuilder("Plane");
        b.AddQuad(new Vector3(-0.5f, 0, 0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(-0.5f, 0, -0.5f));
        return b.Build();
    }
}

/// <summary>Builds flat-shaded meshes from boxes, cylinders, spheres and quads.</summary>
public sealed class MeshBuilder
{
    readonly string _name;
    readonly List<Vector3> _vertices = new();
    readonly List<Vector3> _normals = new();
    readonly List<ushort> _indices = new();

    public MeshBuilder(string name) => _name = name;

    public int VertexCount => _vertices.Count;

    /// <summary>A quad from four corners in clockwise order seen from its front.</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        // Clockwise corners give a cross product pointing away from the viewer, so it is negated
        // to face the front. Only a, b and c are used: d must lie in their plane, and three
        // corners in a line give a NaN normal.
        var n = -Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int i = Reserve(4);
        _vertices.AddRange([a, b, c, d]);
        _normals.AddRange([n, n, n, n]);
        // Swapping the last two corners of each triangle turns the clockwise input into
        // counter-clockwise output that agrees with the normal. For i = 4 the indices are 4, 6, 5
        // and 4, 7, 6.
        _indices.AddRange([(ushort)i, (ushort)(i + 2), (ushort)(i + 1), (ushort)i, (ushort)(i + 3), (ushort)(i + 2)]);
        return this;
    }

    /// <summary>A triangle from three corners in clockwise order seen from its front.</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = -Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int i = Reserve(3);
        _vertices.AddRange([a, b, c]);
        _normals.AddRange([n, n, n]);
        _indices.AddRange([(ushort)i, (ushort)(i + 2), (ushort)(i + 1)]);
        return this;
    }

    /// <summary>
    /// Returns the index the next vertex will get, once count more are known to fit. It adds
    /// nothing itself, so it must be called before appending. At 65532 vertices a triangle still
    /// fits, while a quad throws.
    /// </summary>
    int Reserve(int count)
    {
        if (_vertices.Count + count > ushort.MaxValue) throw new InvalidOperationException($"Mesh '{_name}' is over {ushort.MaxValue} vertices.");
        return _vertices.Count;
    }

    /// <summary>
    /// Corner signs of ±1 are scaled by the half extents, so the box is twice half in size. Six
    /// separate quads make 24 vertices and 12 triangles.
    /// </summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 half)
    {
        Vector3 P(float x, float y, float z) => center + new Vector3(x * half.X, y * half.Y, z * half.Z);
        AddQuad(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1));     // top
        AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, -1, -1), P(-1, -1, -1)); // bottom
        AddQuad(P(-1, -1, 1), P(-1, 1, 1), P(1, 1, 1), P(1, -1, 1));     // front +z
        AddQuad(P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), P(-1, -1, -1)); // back -z
        AddQuad(P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), P(1, -1, -1));     // +x
        AddQuad(P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, -1, 1)); // -x
        return this;
    }

    /// <summary>
    /// Each side adds a wall quad and one triangle on each cap, so 12 sides give 120 vertices and
    /// 48 triangles. The angle starts at +z and turns towards +x.
    /// </summary>
    public MeshBuilder AddCylinder(Vector3 center, float radius, float height, int sides)
    {
        float h = height * 0.5f;
        for (int s = 0; s < sides; s++)
        {
            float a0 = MathF.Tau * s / sides, a1 = MathF.Tau * (s + 1) / sides;
            var p0 = new Vector3(MathF.Sin(a0) * radius, 0, MathF.Cos(a0) * radius);
            var p1 = new Vector3(MathF.Sin(a1) * radius, 0, MathF.Cos(a1) * radius);
            var up = new Vector3(0, h, 0);
            AddQuad(center + p0 - up, center + p0 + up, center + p1 + up, center + p1 - up);
            AddTriangle(center + up, center + p1 + up, center + p0 + up);
            AddTriangle(center - up, center + p0 - up, center + p1 - up);
        }
        return this;
    }

    public MeshBuilder AddSphere(Vector3 center, float radius, int slices, int stacks)
    {
        Vector3 P(int slice, int stack)
        {
            // phi goes down from the top pole at 0 to the bottom pole at π, and theta goes round
            // the y axis from +z.
            float phi = MathF.PI * stack / stacks, theta = MathF.Tau * slice / slices;
            return center + radius * new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
        }
        for (int st = 0; st < stacks; st++)
            for (int sl = 0; sl < slices; sl++)
            {
                var a = P(sl, st); var b = P(sl + 1, st); var c = P(sl + 1, st + 1); var d = P(sl, st + 1);
                // In the first stack a and b are both the pole, so a quad would take its normal
                // from a zero cross product; in the last, c and d meet at the other pole. With 10
                // slices and 7 stacks that leaves 20 triangles and 50 quads.
                if (st == 0) AddTriangle(a, c, d);
                else if (st == stacks - 1) AddTriangle(a, b, d);
                else AddQuad(a, b, c, d);
            }
        return this;
    }

    /// <summary>
    /// The lists are copied, so adding more shapes afterwards does not alter a mesh already built.
    /// </summary>
    public Mesh Build() => new(_name, _vertices.ToArray(), _normals.ToArray(), _indices.ToArray());
}
