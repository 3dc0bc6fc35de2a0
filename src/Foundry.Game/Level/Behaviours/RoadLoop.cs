using System.Numerics;
using Foundry.Engine.Animation;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;

namespace Foundry.Game.Level.Behaviours;

/// <summary>
/// Drives a car east along the paint road and brings it round to the west end again, unpainted,
/// so the paint booth always has customers. The car's animator speed pauses it (the booth sets 0).
/// </summary>
public sealed class RoadLoop : Component
{
    public float fromX;
    public float toX;
    /// <summary>Units per second at an animator speed of 1.</summary>
    public float speed = 3f;
    public MeshRenderer body = null!;
    public Material unpainted = null!;

    Animator? _animator;

    protected override void Start() => _animator = GetComponent<Animator>();

    protected override void Update()
    {
        float rate = _animator?.Speed ?? 1f;
        var p = GameObject.Position;
        p.X += speed * rate * DeltaTime;
        if (p.X > toX)
        {
            p.X = fromX + (p.X - toX);
            body.Material = unpainted;
        }
        GameObject.Position = p;
    }
}
