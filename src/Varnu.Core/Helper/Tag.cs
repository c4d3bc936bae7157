namespace Varnu;

/// <summary>A set of tag bits: bit n is tag n (32 tags).</summary>
[Serializable]
public class Tag
{
    public int tagMask;
}
