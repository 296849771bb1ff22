using System.Numerics;

namespace Tessera.Game.Mechanisms;

/// <summary>The places a sliding part can rest at, each once: two places nearer than a thousandth of a unit are one.</summary>
public sealed class RestPlaces
{
    public const float SamePlace = 0.001f;

    private readonly List<Vector3> _places = new();

    public int Count => _places.Count;

    public Vector3 this[int index] => _places[index];

    /// <summary>Adds the place unless it is already listed.</summary>
    public void Add(Vector3 place)
    {
        if (IndexOf(place) < 0) _places.Add(place);
    }

    /// <summary>The index of the listed place at <paramref name="place"/>, or -1 between rests.</summary>
    public int IndexOf(Vector3 place)
    {
        for (int i = 0; i < _places.Count; i++)
        {
            if (Vector3.Distance(_places[i], place) < SamePlace) return i;
        }
        return -1;
    }
}
