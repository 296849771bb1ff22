/*
 * Defines the components and value types that the scene tests write into their JSON by type and
 * field name. TempContent registers this assembly's components before loading, and the loader then
 * fills their fields. Names, types, defaults and attributes are all part of what the tests expect,
 * and several appear word for word in expected error messages, so a rename here breaks tests
 * elsewhere.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Scenes;

namespace Tessera.Engine.Tests.Scenes;

/// <summary>
/// Error messages list these names in this order, as "Calm, Busy".
/// </summary>
public enum Mood
{
    Calm,
    Busy,
}

/// <summary>
/// Each side has its own bit, so "Left, Right" in a file gives 1 | 2 = 3.
/// </summary>
[Flags]
public enum Sides
{
    None = 0,
    Left = 1,
    Right = 2,
}

/// <summary>A plain record as level scripts use them: plain values and references, nested.</summary>
public sealed class LinkRecord
{
    public GameObject? m_From;
    public Marker? m_To;
    /// <summary>
    /// An entry written as {} keeps this 1, which tells an untouched field from one set to zero.
    /// </summary>
    public float m_Weight = 1f;
    public Span? m_Span;
}

/// <summary>
/// As a struct it cannot be null: null is refused for m_Span in AllValues.
/// </summary>
public struct Span
{
    public int m_Start;
    public int m_End;
}

public class ValuesBase : Component
{
    public string m_FromBase = "";
    [SceneValue] private int m_hidden = 0; // an initialiser: the compiler cannot see the loader set it

    public int Hidden => m_hidden;
}

/// <summary>One field of every kind a scene file can write.</summary>
public sealed class AllValues : ValuesBase
{
    public int m_Int;
    public long m_Long;
    public byte m_Byte;
    public float m_Float;
    public double m_Double;
    public bool m_Bool;
    public string m_String = "";
    public Mood m_Mood;
    public Sides m_Sides;
    public Vector2 m_Vector2;
    public Vector3 m_Vector3;
    public Vector4 m_Vector4;
    public Quaternion m_Rotation = Quaternion.Identity;
    public Color m_HexColor;
    public Color m_ListColor;
    public LayerMaskValue m_Mask;
    /// <summary>
    /// Starts with a value so that a null from the file can be seen to replace it.
    /// </summary>
    public float? m_Maybe = 3f;
    public List<int> m_Ints = new();
    public Vector3[] m_Points = Array.Empty<Vector3>();
    public List<List<string>> m_Rows = new();
    public Span m_Span;
    public LinkRecord? m_Record;
    public List<LinkRecord> m_Records = new();
    public IReadOnlyList<Mood> m_Moods = Array.Empty<Mood>();
    public int m_Untouched = 42;
    public Action? OnChanged;
    /// <summary>
    /// Private and without SceneValue, so a scene file that names it gets an error.
    /// </summary>
    private int m_notAValue = 0;

    public int NotAValue => m_notAValue;
}

/// <summary>A reference target with a little state of its own.</summary>
public sealed class Marker : Component
{
    public string m_Label = "";
}

/// <summary>
/// Holds nothing; its type alone matters, as a component that does not fit a Marker field.
/// </summary>
public sealed class OtherMarker : Component
{
}

public sealed class References : Component
{
    public GameObject? m_Object;
    public Transform? m_Transform;
    public Marker? m_Marker;
    public Marker? m_SecondMarker;
    /// <summary>
    /// The base type accepts any component, so the reference's "#OtherMarker" decides which one is
    /// stored.
    /// </summary>
    public Component? m_AnyComponent;
    public List<Marker> m_Markers = new();
    public GameObject[] m_Objects = Array.Empty<GameObject>();
    public LinkRecord? m_Link;
}

/// <summary>Records what its creation step could see: values must already be set when it runs.</summary>
public sealed class CreationWitness : Component
{
    public Marker? m_Target;
    public int m_Number;

    public string? SeenOnAwake { get; private set; }
    public List<string> Steps { get; } = new();

    protected internal override void Awake()
    {
        // Reads the target's label at this moment and keeps the text, so a label set later would
        // not show up in it.
        SeenOnAwake = $"{m_Number}:{(m_Target is null ? "none" : m_Target.m_Label)}";
        Steps.Add("Awake");
    }

    protected internal override void OnEnable() => Steps.Add("OnEnable");
    protected internal override void Start() => Steps.Add("Start");
}

public sealed class Needs : Component
{
    [Required] public GameObject? m_Target;
    [Required] public List<Marker> m_Markers = new();
    /// <summary>
    /// A zero looks the same whether written or left out, so the lint goes by whether the file
    /// writes the field.
    /// </summary>
    [Required] public int m_Count;
    [Required] public string m_Name = "";
    public GameObject? m_Optional;
}

public sealed class Throws : Component
{
    /// <summary>
    /// The loader logs this exception, and the lint turns the log entry into an error.
    /// </summary>
    protected internal override void Awake() => throw new InvalidOperationException("broken on purpose");
}

