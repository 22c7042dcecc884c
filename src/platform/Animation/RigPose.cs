using System.Numerics;
using Velmora.Platform.Scene;

namespace Velmora.Platform.Animation;

/// <summary>
/// The parts a controller poses (scene objects found by name below its object) with the rest pose
/// each had when the controller was made. Applying a pose turns each part by the pose's rotation
/// relative to its rest rotation and moves it by the pose's offset from its rest position.
/// </summary>
internal sealed class RigPose
{
    private readonly SceneObject?[] _parts;
    private readonly Vector3[] _restPosition;
    private readonly Quaternion[] _restRotation;
    private readonly Quaternion[] _rotation, _layerRotation;
    private readonly Vector3[] _offset, _layerOffset;

    /// <param name="inheritedRest">Rest poses by part name to use instead of the parts' present
    /// poses (a copy of a posed object keeps its original's rest pose).</param>
    public RigPose(SceneObject owner, IReadOnlyList<string> partNames, IReadOnlyDictionary<string, (Vector3 Position, Quaternion Rotation)>? inheritedRest, Action<string> missing)
    {
        int n = partNames.Count;
        _parts = new SceneObject?[n];
        _restPosition = new Vector3[n];
        _restRotation = new Quaternion[n];
        _rotation = new Quaternion[n];
        _layerRotation = new Quaternion[n];
        _offset = new Vector3[n];
        _layerOffset = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var part = owner.FindDescendant(partNames[i]);
            _parts[i] = part;
            if (part == null)
            {
                missing(partNames[i]);
                continue;
            }
            if (inheritedRest != null && inheritedRest.TryGetValue(partNames[i], out var rest))
            {
                _restPosition[i] = rest.Position;
                _restRotation[i] = rest.Rotation;
            }
            else
            {
                _restPosition[i] = part.LocalPosition;
                _restRotation[i] = part.LocalRotation;
            }
        }
    }

    public int PartCount => _parts.Length;

    public Dictionary<string, (Vector3 Position, Quaternion Rotation)> RestByName()
    {
        var rest = new Dictionary<string, (Vector3, Quaternion)>();
        for (int i = 0; i < _parts.Length; i++)
            if (_parts[i] is { } part) rest[part.Name] = (_restPosition[i], _restRotation[i]);
        return rest;
    }

    /// <summary>Layers in order: the first poses every part, each further layer replaces the parts
    /// its clips pose by its weight.</summary>
    public void Apply(LayerPlayback[] layers)
    {
        if (_parts.Length == 0 || layers.Length == 0) return;
        layers[0].Evaluate(_rotation, _offset);
        for (int l = 1; l < layers.Length; l++)
        {
            float w = Math.Clamp(layers[l].Weight, 0f, 1f);
            if (w <= 0) continue;
            layers[l].Evaluate(_layerRotation, _layerOffset);
            var mask = layers[l].Layer.PartMask;
            for (int i = 0; i < _parts.Length; i++)
            {
                if (!mask[i]) continue;
                _rotation[i] = Quaternion.Slerp(_rotation[i], _layerRotation[i], w);
                _offset[i] = Vector3.Lerp(_offset[i], _layerOffset[i], w);
            }
        }
        for (int i = 0; i < _parts.Length; i++)
        {
            var part = _parts[i];
            if (part == null || part.IsDestroyed) continue;
            part.LocalRotation = _restRotation[i] * _rotation[i];
            part.LocalPosition = _restPosition[i] + _offset[i];
        }
    }
}
