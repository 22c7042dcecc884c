using Velmora.Content.Levels;
using Velmora.Platform.Audio;

namespace Velmora.Content.Scenes.Ambience;

/// <summary>How a kind of space sounds: its reverb, how much of the open air's bed still reaches
/// into it, and the room tone it has of its own, if any.</summary>
internal sealed record RoomAcoustic(RoomKind Kind, RoomSound Reverb, float Outdoors, string? Tone = null);

/// <summary>
/// Every kind of space's sound, one row each. The open yard rings a little off the walls round
/// it; the village's timber houses swallow the treble; the great hall's stone rings long and bright
/// after a late first echo; the crypt's low vault answers at once and keeps ringing; a side room is
/// short and dull; a tunnel is short and bright; the factory's halls ring long off brick and iron.
/// </summary>
internal static class RoomAcoustics
{
    public static readonly RoomAcoustic[] All =
    [
        new(RoomKind.Yard, new RoomSound(Decay: 0.8f, PreDelay: 0.022f, Damping: 0.5f, Level: 0.13f), Outdoors: 1f),
        new(RoomKind.Street, new RoomSound(Decay: 0.6f, PreDelay: 0.012f, Damping: 0.7f, Level: 0.11f), Outdoors: 1f),
        new(RoomKind.Hall, new RoomSound(Decay: 2.6f, PreDelay: 0.035f, Damping: 0.3f, Level: 0.3f), Outdoors: 0.35f),
        new(RoomKind.Crypt, new RoomSound(Decay: 2.1f, PreDelay: 0.008f, Damping: 0.25f, Level: 0.34f), Outdoors: 0.1f, AmbienceSounds.CryptDrone),
        new(RoomKind.Chamber, new RoomSound(Decay: 0.55f, PreDelay: 0.004f, Damping: 0.6f, Level: 0.22f), Outdoors: 0.25f),
        new(RoomKind.Tunnel, new RoomSound(Decay: 0.9f, PreDelay: 0.002f, Damping: 0.2f, Level: 0.3f), Outdoors: 0.5f),
        new(RoomKind.WorksHall, new RoomSound(Decay: 2.3f, PreDelay: 0.03f, Damping: 0.3f, Level: 0.26f), Outdoors: 0.6f),
        new(RoomKind.Warehouse, new RoomSound(Decay: 1.8f, PreDelay: 0.026f, Damping: 0.5f, Level: 0.24f), Outdoors: 0.4f),
        new(RoomKind.BoilerHouse, new RoomSound(Decay: 1.5f, PreDelay: 0.014f, Damping: 0.4f, Level: 0.28f), Outdoors: 0.5f),
    ];

    public static RoomAcoustic Of(RoomKind kind)
    {
        foreach (var a in All)
            if (a.Kind == kind) return a;
        throw new KeyNotFoundException($"No acoustics for the room kind {kind}.");
    }

    /// <summary>Every room tone some space has.</summary>
    public static IEnumerable<string> Tones => All.Select(a => a.Tone).OfType<string>().Distinct();
}
