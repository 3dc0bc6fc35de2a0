using System.Numerics;

namespace Foundry.Desktop.Audio.Mixing;

/// <summary>
/// Where the sounds of the world are heard from: the point of the floor the camera looks at
/// (where the player stands) and the screen's right. A sound is full up close, fades as it gets
/// further away and is silent past <see cref="Silent"/>; it moves towards the side of the screen
/// it is on, never wholly into one speaker.
/// </summary>
public readonly record struct Listener(Vector3 At, Vector3 Right)
{
    /// <summary>World units within which a sound is at full volume.</summary>
    public const float Near = 5f;
    /// <summary>Every this many units beyond <see cref="Near"/> the volume falls by another step (1/2, 1/3, …).</summary>
    public const float Rolloff = 9f;
    /// <summary>From here to <see cref="Silent"/> a sound fades out altogether.</summary>
    public const float FadeFrom = 28f, Silent = 38f;
    /// <summary>How far to a side a sound may go (1: one speaker only).</summary>
    public const float PanWidth = 0.75f;
    /// <summary>Sounds closer than this are heard nearer the middle.</summary>
    const float PanDistance = 8f;

    /// <summary>Heard from the camera's aim at the floor; from under the camera when it looks at the sky.</summary>
    public static Listener Looking(Vector3 eye, Vector3 forward, Vector3 right)
    {
        var at = forward.Y < -0.05f ? eye + forward * (-eye.Y / forward.Y) : eye with { Y = 0 };
        var flatRight = new Vector3(right.X, 0, right.Z);
        return new Listener(at, flatRight.LengthSquared() > 1e-6f ? Vector3.Normalize(flatRight) : Vector3.UnitX);
    }

    /// <summary>The gain (0 to 1) and pan (−1 left to 1 right) of a sound at <paramref name="source"/>, on the floor plane.</summary>
    public (float Gain, float Pan) Hear(Vector3 source)
    {
        var offset = new Vector3(source.X - At.X, 0, source.Z - At.Z);
        float distance = offset.Length();
        if (distance >= Silent) return (0, 0);
        float gain = 1f / (1f + MathF.Max(0, distance - Near) / Rolloff);
        if (distance > FadeFrom) gain *= (Silent - distance) / (Silent - FadeFrom);
        float pan = distance > 1e-3f ? Vector3.Dot(offset / distance, Right) * MathF.Min(1, distance / PanDistance) * PanWidth : 0;
        return (gain, pan);
    }
}
