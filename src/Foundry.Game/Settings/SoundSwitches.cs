using Foundry.Engine.Storage;
using Foundry.Game.State;

namespace Foundry.Game.Settings;

/// <summary>
/// The player's two sound switches, saved under "playMusic" and "playEffects". A key never
/// written reads 0, so 0 plays: <see cref="On"/> is written when a switch is turned on and
/// <see cref="Off"/> when it is turned off, and every value but <see cref="Off"/> plays.
/// </summary>
public static class SoundSwitches
{
    public const int On = 1;
    public const int Off = -1;

    public static bool MusicOn(ISettingsStore store) => store.GetInt(PrefsAndLoadingConstants.PlayMusic) != Off;

    public static bool EffectsOn(ISettingsStore store) => store.GetInt(PrefsAndLoadingConstants.PlayEffects) != Off;

    public static void SetMusic(ISettingsStore store, bool on) => store.SetInt(PrefsAndLoadingConstants.PlayMusic, on ? On : Off);

    public static void SetEffects(ISettingsStore store, bool on) => store.SetInt(PrefsAndLoadingConstants.PlayEffects, on ? On : Off);
}
