using Foundry.Desktop.Audio.Synthesis;
using Foundry.Game.Presentation;

namespace Foundry.Desktop.Audio.Mixing;

/// <summary>How a cue's value changes the pitch its sound plays at.</summary>
public enum PitchRule
{
    /// <summary>Always as made.</summary>
    Fixed,
    /// <summary>Up a major pentatonic step for each item on the stack, from the first; so it starts low again once the stack has emptied.</summary>
    StackHeight,
    /// <summary>Up half as far as <see cref="StackHeight"/> for the items left: a hand-over falls as the stack empties, and from a tall stack is still a swish and not a hiss.</summary>
    StackDepth,
    /// <summary>Up two semitones for each level above the first.</summary>
    Level,
    /// <summary>A little higher or lower each time, so repeats do not sound mechanical.</summary>
    Varied,
}

/// <summary>
/// What one cue sounds like in the mix: its recipe, its volume against the others, how many
/// copies may sound at once (a new one takes over the oldest), whether it sounds from its place
/// in the world or from everywhere, how its value moves its pitch, and the seconds it rests after
/// it started before it is heard again (a cue raised sooner is let go).
/// </summary>
public sealed record CueSound(GameCue Cue, Func<float[]> Recipe, float Volume, int Cap, bool InWorld, PitchRule Pitch, double Rest = 0);

/// <summary>The mix: every cue of the game and how it sounds.</summary>
public static class CueSounds
{
    /// <summary>Indexed by the cue's number.</summary>
    public static readonly IReadOnlyList<CueSound> All =
    [
        // The commonest sound of all sits under the rarer rewards. A cap also sets how closely
        // copies may follow each other (the sound's fade shared among them): the cash's six make a
        // pickup rain a patter of about thirteen a second.
        new(GameCue.ItemStacked, EffectRecipes.StackPop, 0.45f, 3, InWorld: false, PitchRule.StackHeight),
        new(GameCue.StackFull, EffectRecipes.StackFull, 0.6f, 1, InWorld: false, PitchRule.Fixed),
        new(GameCue.HandOver, EffectRecipes.HandOver, 0.34f, 4, InWorld: false, PitchRule.StackDepth),
        new(GameCue.CashPaid, EffectRecipes.CashPaid, 0.36f, 3, InWorld: false, PitchRule.Varied),
        new(GameCue.CashCollected, EffectRecipes.CashCollected, 0.5f, 6, InWorld: false, PitchRule.Varied),
        new(GameCue.Sold, EffectRecipes.Sold, 0.5f, 3, InWorld: true, PitchRule.Varied),
        new(GameCue.ProductMade, EffectRecipes.ProductMade, 0.48f, 4, InWorld: true, PitchRule.Varied),
        new(GameCue.MachineBuilt, EffectRecipes.MachineBuilt, 0.7f, 1, InWorld: false, PitchRule.Fixed),
        new(GameCue.MachineUpgraded, EffectRecipes.MachineUpgraded, 0.6f, 1, InWorld: false, PitchRule.Level),
        new(GameCue.VehicleBought, EffectRecipes.VehicleBought, 0.6f, 1, InWorld: false, PitchRule.Fixed),
        new(GameCue.TruckDoor, EffectRecipes.TruckDoor, 0.65f, 1, InWorld: true, PitchRule.Fixed),
        new(GameCue.TruckDeparts, EffectRecipes.TruckDeparts, 0.6f, 1, InWorld: true, PitchRule.Fixed),
        new(GameCue.LevelWon, EffectRecipes.LevelWon, 0.62f, 1, InWorld: false, PitchRule.Fixed),
        new(GameCue.ButtonPressed, EffectRecipes.ButtonPressed, 0.45f, 2, InWorld: false, PitchRule.Fixed),
        new(GameCue.LowCash, EffectRecipes.LowCash, 0.4f, 1, InWorld: false, PitchRule.Fixed),
        // A flock calls every few seconds; one voice now and then is company, more is a nag.
        new(GameCue.SheepBleat, EffectRecipes.SheepBleat, 0.45f, 2, InWorld: true, PitchRule.Varied, Rest: 8),
    ];

    /// <summary>Every volume of the mix is scaled by this, effects and loops alike.</summary>
    public const float Master = 1.3f;

    /// <summary>The hum of one working machine close by; several add up to <see cref="HumCeiling"/>.</summary>
    public const float HumVolume = 0.08f;
    public const float HumCeiling = 0.13f;
    /// <summary>The music sits well under the effects.</summary>
    public const float MusicVolume = 0.42f;
    /// <summary>The music under the win jingle, and while the game is paused: a soft bed, about 9 dB down.</summary>
    public const float MusicDucked = 0.3f, MusicPaused = 0.35f;

    static readonly int[] Pentatonic = [0, 2, 4, 7, 9];

    /// <summary>The playback rate of <paramref name="sound"/> for a cue carrying <paramref name="value"/>; <paramref name="variation"/> from −1 to 1.</summary>
    public static float PitchOf(CueSound sound, int value, float variation) => sound.Pitch switch
    {
        PitchRule.StackHeight => Pitch.Ratio(StackStep(value)),
        PitchRule.StackDepth => Pitch.Ratio(StackStep(value) / 2.0),
        PitchRule.Level => Pitch.Ratio(2 * Math.Clamp(value - 1, 0, 8)),
        PitchRule.Varied => Pitch.Ratio(1.5 * variation),
        _ => 1f,
    };

    /// <summary>How many steps the stack pop climbs before it holds: an octave and a sixth, reached as the smallest stack fills.</summary>
    public const int StackTopStep = 9;

    /// <summary>Semitones above the first item's pop for a stack <paramref name="height"/> high.</summary>
    public static int StackStep(int height)
    {
        int step = Math.Clamp(height - 1, 0, StackTopStep);
        return 12 * (step / Pentatonic.Length) + Pentatonic[step % Pentatonic.Length];
    }
}
