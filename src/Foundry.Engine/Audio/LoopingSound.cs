using Foundry.Engine.Scenes;

namespace Foundry.Engine.Audio;

/// <summary>
/// A sound that lasts while a state holds: it plays for as long as <see cref="Playing"/> is true
/// and the component is active, from its object's position. Which sound it is (<see cref="Id"/>)
/// is the game's choice; the host loops it and fades it with distance. Nothing reads it back.
/// </summary>
public sealed class LoopingSound : Component
{
    public int Id;
    public bool Playing;

    protected internal override void OnEnable() => World.Drawables.Add(this);
    protected internal override void OnDisable() => World.Drawables.Remove(this);
}
