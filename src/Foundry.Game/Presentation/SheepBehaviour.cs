using System.Numerics;
using Foundry.Engine;
using Foundry.Engine.Animation;
using Foundry.Engine.Navigation;
using Foundry.Engine.Scenes;
using Foundry.Game.State;

namespace Foundry.Game.Presentation;

/// <summary>
/// Lets a sheep wander: every <see cref="wanderTimer"/> seconds its navigation agent gets a new
/// destination, most often a random nearby walkable point and otherwise one of two fixed spots;
/// every frame it plays "Walk" while the agent has ground to cover and "Idle" once it is there.
/// </summary>
public sealed class SheepBehaviour : Component
{
    const string WalkClip = "Walk";
    const string IdleClip = "Idle";

    /// <summary>Radius of the ball random destinations are drawn from, and the search distance onto the walkable areas.</summary>
    public float wanderRadius;
    /// <summary>Seconds between two destination choices.</summary>
    public float wanderTimer;
    /// <summary>The two fixed spots, elements 0 and 1.</summary>
    public List<GameObject> target = new();
    NavAgent agent = null!;
    float timer;
    ClipPlayer anim = null!;

    protected override void OnEnable() => TakeOwnParts();

    protected override void Start()
    {
        // A sheep built in code is enabled before its parts and settings are in place; take them again before the first frame.
        TakeOwnParts();
        if (MissingSceneData() is { } missing) SceneDataCheck.Refuse(this, $"Sheep '{Name}' cannot wander: {missing}.");
    }

    void TakeOwnParts()
    {
        anim = GetComponent<ClipPlayer>()!;
        agent = GetComponent<NavAgent>()!;
        timer = wanderTimer;
    }

    string? MissingSceneData()
    {
        if (anim == null) return "it has no ClipPlayer";
        foreach (var clip in new[] { WalkClip, IdleClip })
            if (!anim.Clips.Contains(clip)) return $"its ClipPlayer has no clip \"{clip}\"";
        if (agent == null) return "it has no NavAgent";
        if (target.Count < 2) return $"target holds {target.Count} fixed spots and needs two";
        return null;
    }

    protected override void Update()
    {
        timer += DeltaTime;
        Play(agent.RemainingDistance <= 0f ? IdleClip : WalkClip);
        if (timer < wanderTimer) return;

        int choice = World.Random.Range(0, 6);
        Vector3 destination = choice switch
        {
            3 => target[0].Position,
            5 => target[1].Position,
            _ => RandomNavSphere(World, GameObject.Position, wanderRadius, NavigationQuery.AllAreas),
        };
        agent.SetDestination(destination);
        timer = 0f;
        // Calls out as it sets off for the shade: now and then, from a draw already made, so the
        // game's random sequence is the same with or without a voice.
        if (choice == 5) this.Raise(GameCue.SheepBleat);
    }

    // Asking again for the clip that plays must let it run on rather than restart it.
    void Play(string clip)
    {
        if (!anim.IsPlaying(clip)) anim.Play(clip);
    }

    /// <summary>
    /// The walkable point nearest a random point within <paramref name="dist"/> of
    /// <paramref name="origin"/>, searched within <paramref name="dist"/> on the area layers in
    /// <paramref name="layermask"/> (−1 for all), in the running game world. Whether the search
    /// found a point is not checked: a miss answers with the drawn point.
    /// </summary>
    public static Vector3 RandomNavSphere(Vector3 origin, float dist, int layermask)
    {
        var world = SingletonWorld.Current ?? throw new InvalidOperationException("RandomNavSphere needs a running game world.");
        return RandomNavSphere(world, origin, dist, layermask);
    }

    /// <summary>The same search in a given world, with that world's random source and active scene.</summary>
    public static Vector3 RandomNavSphere(World world, Vector3 origin, float dist, int layermask)
    {
        var drawn = InsideUnitBall(world.Random) * dist + origin;
        NavigationQuery.SamplePosition(world.Scene, drawn, dist, layermask, out var hit);
        return hit;
    }

    /// <summary>A uniformly random point inside the unit ball, by rejection from the enclosing cube.</summary>
    static Vector3 InsideUnitBall(GameRandom random)
    {
        while (true)
        {
            var p = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
