using Velmora.Platform.Audio;
using Velmora.Platform.Scene;

namespace Velmora.Game.Props;

/// <summary>On a door's animated object: its opening and closing clips call <see cref="Sound"/> as
/// they start, so the door is heard whenever it moves, whoever asked it to.</summary>
public class DoorSound : Component
{
    public const string Operation = nameof(Sound);

    public AudioSource? audio;

    protected override void OnCreated()
    {
        if (audio == null) Engine.Log.Error($"DoorSound on '{Object.Name}': no audio source is set.");
    }

    public void Sound() => audio!.Play();
}
