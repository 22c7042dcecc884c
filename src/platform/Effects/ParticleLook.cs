namespace Velmora.Platform.Effects;

/// <summary>The shape of a particle's sprite.</summary>
public enum ParticleLook : byte
{
    /// <summary>A round dot with a soft edge: drops, dust, a glow.</summary>
    Soft,
    /// <summary>A tongue of flame, pointed at one end and ragged at its edges.</summary>
    Flame,
    /// <summary>A lumpy, uneven puff.</summary>
    Smoke,
    /// <summary>A hot point with a four-armed glint.</summary>
    Spark,
    /// <summary>A hard-edged splinter of stone or metal.</summary>
    Chunk,
}
