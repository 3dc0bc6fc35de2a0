using System.Numerics;

namespace Foundry.Desktop.Rendering;

/// <summary>
/// Our scenes use a left-handed frame (x right, y up, z forward); the GPU side is right-handed.
/// Mirroring z at the boundary keeps pictures the right way round, and mirroring the meshes'
/// own z as they upload keeps their triangles facing out.
/// </summary>
public static class RenderSpace
{
    static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 Point(Vector3 scenePoint) => new(scenePoint.X, scenePoint.Y, -scenePoint.Z);

    public static Vector3 Direction(Vector3 sceneDirection) => new(sceneDirection.X, sceneDirection.Y, -sceneDirection.Z);

    /// <summary>The model matrix for a mirrored mesh placed by a scene object's world matrix (row vectors).</summary>
    public static Matrix4x4 Model(Matrix4x4 sceneWorld) => MirrorZ * sceneWorld * MirrorZ;

    /// <summary>Raylib's matrices are laid out for column vectors: ours transposed.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 rowVectorMatrix) => Matrix4x4.Transpose(rowVectorMatrix);
}
