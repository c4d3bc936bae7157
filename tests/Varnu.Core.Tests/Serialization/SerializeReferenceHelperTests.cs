/*
 * Checks the clean-up that stops several list elements from pointing at one object through fields
 * of a shared base type. The first element in list order to hold an object keeps it, and later
 * ones get a new placeholder in that field. Dedupe runs the helper directly with its type
 * arguments fixed, while the last test reaches it through the list type's OnAfterDeserialize.
 */
using Varnu.Tests.Support;
namespace Varnu.Tests.Serialization;

public class SerializeReferenceHelperTests : CoreFixture
{
    public class Shared { }
    public class SharedDerived : Shared { }
    public class Placeholder : Shared { }

    public class Element
    {
        public Shared? First;
        [SerializeField] internal Shared? _second;
        /// <summary>
        /// Declared as SharedDerived, not Shared, so the helper skips it even when two elements
        /// hold the same object.
        /// </summary>
        public SharedDerived? NotCounted;
    }

    public class NoSharedField
    {
        public string? Text;
    }

    private static void Dedupe(IList<Element> list)
        => SerializeReferenceHelper.RemoveDuplicatedSerializeReferencesFromCollection<Shared, Element, Placeholder>(list);

    [Fact]
    public void Later_sharers_receive_placeholders_and_the_first_keeps_its_object()
    {
        var x = new Shared();
        var y = new Shared();
        var a = new Element { First = y, _second = new Shared() };
        var b = new Element { First = x, _second = new Shared() };
        var c = new Element { First = x, _second = new Shared() };
        var aSecond = a._second;
        Dedupe([a, b, c]);
        Assert.Same(y, a.First);
        Assert.Same(x, b.First);
        Assert.IsType<Placeholder>(c.First);
        Assert.Same(aSecond, a._second);
        Assert.IsType<Shared>(c._second);
    }

    [Fact]
    public void Empty_fields_count_as_shared_and_only_exactly_typed_fields_are_touched()
    {
        var derived = new SharedDerived();
        // Null is treated as one more shared value: element 0 keeps its nulls, while elements 1
        // and 2 each get their own placeholder, which the NotSame check at the end confirms.
        var list = new List<Element> { new(), new() { NotCounted = derived }, new() { NotCounted = derived } };
        Dedupe(list);
        Assert.Null(list[0].First);
        Assert.IsType<Placeholder>(list[1].First);
        Assert.IsType<Placeholder>(list[2].First);
        Assert.IsType<Placeholder>(list[2]._second);
        Assert.Same(derived, list[2].NotCounted);
        Assert.NotSame(list[1].First, list[2].First);
    }

    [Fact]
    public void Single_element_and_types_without_shared_fields_are_left_alone()
    {
        var one = new Element();
        // With no earlier element to share with, null stays null here instead of becoming a
        // placeholder.
        Dedupe([one]);
        Assert.Null(one.First);

        var plain = new List<NoSharedField> { new(), new() };
        SerializeReferenceHelper.RemoveDuplicatedSerializeReferencesFromCollection<Shared, NoSharedField, Placeholder>(plain);
        Assert.Null(plain[1].Text);
    }

    [Fact]
    public void Stored_list_dedupes_AfterLoad()
    {
        var shared = new Shared();
        var list = new SerializableListWithoutEditorDuplicates<Shared, Element, Placeholder>
        {
            Elements = [new() { First = shared, _second = shared }, new() { First = shared, _second = new Shared() }],
        };
        list.OnAfterDeserialize();
        Assert.Same(shared, list.Elements[0].First);
        Assert.IsType<Placeholder>(list.Elements[1].First);
    }
}
