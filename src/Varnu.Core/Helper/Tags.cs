/*
 * Holds a tag mask and tests it against another one; apart from Equal and Any, the rules look at
 * nothing but the bits both masks share.
 */
namespace Varnu;

/// <summary>A set of tag bits that can be compared with another mask by a chosen rule.</summary>
[Serializable]
public class Tags
{
    public enum MaskMatchOperator
    {
        Equal = 0,
        AtLeastOneMatch = 1,
        ExcatlyOneMatch = 2,
        NoMatch = 3,
        Any = 4,
    }

    public int tagMask;

    public bool CompareMasks(int other, MaskMatchOperator comp)
    {
        // With tagMask 6 and other 3 this is 2, a single bit: AtLeastOneMatch and ExcatlyOneMatch
        // hold, Equal and NoMatch do not.
        int shared = tagMask & other;
        switch (comp)
        {
            case MaskMatchOperator.Equal: return other == tagMask;
            case MaskMatchOperator.AtLeastOneMatch: return shared != 0;
            case MaskMatchOperator.ExcatlyOneMatch: return BitOperations.PopCount(unchecked((uint)shared)) == 1;
            case MaskMatchOperator.NoMatch: return shared == 0;
            case MaskMatchOperator.Any: return true;
            default:
                Debug.LogError("MaskMatchOperator not implemented!");
                return false;
        }
    }
}
