namespace Engine;

/// <summary>
/// A four-character code: four ASCII bytes packed into an int with the first character in the highest byte,
/// so "FAKE" is 0x46414B45. Names the format of a state record and of each control inside one.
/// </summary>
public readonly struct FourCC : IEquatable<FourCC>
{
    public static readonly FourCC None;
    public static readonly FourCC Bit = new("BIT ");
    public static readonly FourCC Byte = new("BYTE");
    public static readonly FourCC SByte = new("SBYT");
    public static readonly FourCC Short = new("SHRT");
    public static readonly FourCC UShort = new("USHT");
    public static readonly FourCC Int = new("INT ");
    public static readonly FourCC UInt = new("UINT");
    public static readonly FourCC Long = new("LONG");
    public static readonly FourCC Float = new("FLT ");
    public static readonly FourCC Double = new("DBL ");
    public static readonly FourCC Vector2 = new("VEC2");
    public static readonly FourCC Vector3 = new("VEC3");
    public static readonly FourCC Quaternion = new("QUAT");

    public FourCC(int code) => Code = code;

    public FourCC(char a, char b = ' ', char c = ' ', char d = ' ')
        => Code = (Ascii(a) << 24) | (Ascii(b) << 16) | (Ascii(c) << 8) | Ascii(d);

    /// <summary>One to four ASCII characters; shorter codes are padded with blanks.</summary>
    public FourCC(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length is 0 or > 4) throw new ArgumentException($"A four-character code needs 1 to 4 characters, got \"{text}\".", nameof(text));
        Span<char> c = [' ', ' ', ' ', ' '];
        text.AsSpan().CopyTo(c);
        Code = (Ascii(c[0]) << 24) | (Ascii(c[1]) << 16) | (Ascii(c[2]) << 8) | Ascii(c[3]);
    }

    public int Code { get; }

    private static int Ascii(char c) => c <= 0x7F ? c : throw new ArgumentException($"'{c}' is not an ASCII character.");

    public static implicit operator FourCC(string text) => new(text);
    public static implicit operator FourCC(int code) => new(code);
    public static implicit operator int(FourCC code) => code.Code;

    public static bool operator ==(FourCC a, FourCC b) => a.Code == b.Code;
    public static bool operator !=(FourCC a, FourCC b) => a.Code != b.Code;
    public bool Equals(FourCC other) => Code == other.Code;
    public override bool Equals(object? obj) => obj is FourCC f && f.Code == Code;
    public override int GetHashCode() => Code;

    public override string ToString()
        => Code == 0 ? "" : new string([(char)((Code >> 24) & 0xFF), (char)((Code >> 16) & 0xFF), (char)((Code >> 8) & 0xFF), (char)(Code & 0xFF)]);
}
