using System.Runtime.CompilerServices;

namespace Engine;

internal enum InputValueKind : byte { None, Float, Int, Vector2, Vector3, Quaternion }

/// <summary>A control or action value without boxing: a kind and up to four floats (or an int).</summary>
internal readonly struct InputValue : IEquatable<InputValue>
{
    public readonly InputValueKind Kind;
    public readonly Vector4 V;
    public readonly int I;

    private InputValue(InputValueKind kind, Vector4 v, int i) { Kind = kind; V = v; I = i; }

    public static InputValue Of(float f) => new(InputValueKind.Float, new Vector4(f, 0, 0, 0), 0);
    public static InputValue Of(int i) => new(InputValueKind.Int, new Vector4(i, 0, 0, 0), i);
    public static InputValue Of(Vector2 v) => new(InputValueKind.Vector2, new Vector4(v, 0, 0), 0);
    public static InputValue Of(Vector3 v) => new(InputValueKind.Vector3, new Vector4(v, 0), 0);
    public static InputValue Of(Quaternion q) => new(InputValueKind.Quaternion, new Vector4(q.X, q.Y, q.Z, q.W), 0);

    /// <summary>The zero value of the same kind (what an action reads when it is not in progress).</summary>
    public InputValue Zero => new(Kind, Vector4.Zero, 0);

    /// <summary>How far the control is actuated: |x| for scalars, the length of vectors, 0 or 1 for rotations.</summary>
    public float Magnitude => Kind switch
    {
        InputValueKind.Float => MathF.Abs(V.X),
        InputValueKind.Int => Math.Abs((float)I),
        InputValueKind.Vector2 => new Vector2(V.X, V.Y).Length(),
        InputValueKind.Vector3 => new Vector3(V.X, V.Y, V.Z).Length(),
        InputValueKind.Quaternion => V == Vector4.Zero ? 0f : 1f,
        _ => 0f,
    };

    public object? ToObject() => Kind switch
    {
        InputValueKind.Float => V.X,
        InputValueKind.Int => I,
        InputValueKind.Vector2 => new Vector2(V.X, V.Y),
        InputValueKind.Vector3 => new Vector3(V.X, V.Y, V.Z),
        InputValueKind.Quaternion => new Quaternion(V.X, V.Y, V.Z, V.W),
        _ => null,
    };

    public T As<T>() where T : struct
    {
        if (typeof(T) == typeof(float)) { float f = Kind is InputValueKind.Float or InputValueKind.Int or InputValueKind.None ? V.X : throw Mismatch<T>(); return Unsafe.As<float, T>(ref f); }
        if (typeof(T) == typeof(double)) { double d = Kind is InputValueKind.Float or InputValueKind.Int or InputValueKind.None ? V.X : throw Mismatch<T>(); return Unsafe.As<double, T>(ref d); }
        if (typeof(T) == typeof(int)) { int i = Kind switch { InputValueKind.Int => I, InputValueKind.Float => (int)V.X, InputValueKind.None => 0, _ => throw Mismatch<T>() }; return Unsafe.As<int, T>(ref i); }
        if (typeof(T) == typeof(bool)) { bool b = Kind switch { InputValueKind.Int => I != 0, InputValueKind.None => false, InputValueKind.Float => V.X >= InputSystem.DefaultButtonPressPoint, _ => Magnitude > 0 }; return Unsafe.As<bool, T>(ref b); }
        if (typeof(T) == typeof(Vector2)) { var v = Kind is InputValueKind.Vector2 or InputValueKind.None ? new Vector2(V.X, V.Y) : throw Mismatch<T>(); return Unsafe.As<Vector2, T>(ref v); }
        if (typeof(T) == typeof(Vector3)) { var v = Kind is InputValueKind.Vector3 or InputValueKind.Vector2 or InputValueKind.None ? new Vector3(V.X, V.Y, V.Z) : throw Mismatch<T>(); return Unsafe.As<Vector3, T>(ref v); }
        if (typeof(T) == typeof(Quaternion))
        {
            var q = Kind switch
            {
                InputValueKind.Quaternion => new Quaternion(V.X, V.Y, V.Z, V.W),
                InputValueKind.None => default,
                _ => throw Mismatch<T>(),
            };
            return Unsafe.As<Quaternion, T>(ref q);
        }
        throw Mismatch<T>();
    }

    private InvalidOperationException Mismatch<T>()
        => new($"Cannot read a value of type {typeof(T).Name} from a {Kind} value.");

    public bool Equals(InputValue other) => Kind == other.Kind && V == other.V && I == other.I;
    public override bool Equals(object? obj) => obj is InputValue v && Equals(v);
    public override int GetHashCode() => HashCode.Combine(Kind, V, I);
    public override string ToString() => ToObject()?.ToString() ?? "none";
}
