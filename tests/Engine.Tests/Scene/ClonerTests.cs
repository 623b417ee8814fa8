
/*
 * Checks what copying an object tree does with each kind of field, by wiring a small tree, copying
 * it and testing one promise at a time. Pair builds the source, spawns the copy and looks up the
 * copied components; each entry of Promises then examines one Pair, and the theory runs it for a
 * template and for a live object. All wiring has to be done before the spawn, because the copy is
 * made from what the fields hold then. Each case gets its own Pair, so an entry may fire callbacks
 * or change lists without affecting another.
 */
namespace Engine.Tests.Scene;

/// <summary>A plain record kept with the scene: copied along with its owner.</summary>
[Serializable]
public sealed class Note
{
    public string Text = "";
    /// <summary>
    /// A reference held by a record rather than by a component, so remapping has to reach inside
    /// copied records too.
    /// </summary>
    public Component? Who;
    public List<int> Values = new();
}

/// <summary>Callbacks with an argument, the way named list types of the scene derive them.</summary>
public sealed class IntCallbacks : CallbackList<int>;

/// <summary>Every kind of field a copied component can carry.</summary>
public sealed class Wired : Component
{
    public int Number;
    /// <summary>
    /// Root and child point at each other through this field, which gives the copier a cycle to
    /// deal with.
    /// </summary>
    public Wired? Other;
    public SceneObject? OtherObject;
    public Transform? OtherTransform;
    public List<Wired> InList = new();
    public Wired?[] InArray = [];
    public Component? Outside;
    public SceneObject? OutsideObject;
    public List<int> Numbers = new();
    public Note? Note;
    /// <summary>
    /// Set to the same instance as Note in the source, to show that shared identity survives the
    /// copy.
    /// </summary>
    public Note? SameNote;
    public Note[] Notes = [];
    public Material? Asset;
    public Action? Callback;
    public Action? OutsideCallback;
    public CallbackList Callbacks = new();
    public IntCallbacks Typed = new();
    /// <summary>
    /// The source is changed to 99 before the copy, so a 7 in the copy shows that the initializer's
    /// value stands and the source's was not carried over.
    /// </summary>
    [NonSerialized] public int Fresh = 7;
    [NonSerialized] public List<int> FreshList = [1];

    /// <summary>
    /// The counters below are set by calls on this very instance, so after a callback they tell
    /// whether the copy or the original was reached.
    /// </summary>
    [NonSerialized] public int Hits;
    [NonSerialized] public int Sum;
    [NonSerialized] public Component? ClonedFrom;
    [NonSerialized] public bool TreeWiredWhenCloned;

    public void Hit() => Hits++;
    public void Add(int n) => Sum += n;

    protected internal override void OnCloned(Component source)
    {
        ClonedFrom = source;
        // Called once every field of every copy is set: the references already point into the copy.
        TreeWiredWhenCloned = Other is not null && Other.SceneObject.Runtime is not null && Other != ((Wired)source).Other;
    }
}

/// <summary>
/// What a copy of a tree promises, checked on a copy of a template and on a copy of a live object:
/// what is inside the tree is remapped, what is outside is shared, records and lists are copied.
/// </summary>
public class ClonerTests
{
    /// <summary>A root and a child, wired to each other and to an object outside the tree, and their copies.</summary>
    public sealed class Pair : IDisposable
    {
        public readonly Runtime Runtime = new();
        public readonly Wired Root, Child, Outsider;
        public readonly Wired CopyRoot, CopyChild;
        public readonly Note SourceNote;
        public readonly Material Material = new("Chalk", Color.White);

        public Pair(bool fromTemplate)
        {
            EngineSystems.AddHeadless(Runtime);
            // The objects below are created without naming a runtime, so this one is made current
            // first.
            Runtime.MakeCurrent();
            // Created without a parent, apart from the tree, so the copy has to keep pointing at
            // this very object.
            Outsider = new SceneObject("Outsider").AddComponent<Wired>();

            SceneObject rootObject;
            Template? template = null;
            if (fromTemplate)
            {
                template = new Template("Crate");
                rootObject = template.Root;
            }
            else
            {
                rootObject = new SceneObject("Crate");
            }
            // Parented to the root, which puts it inside the copied tree as its first child.
            var childObject = new SceneObject("Lid", rootObject.Transform);
            Root = rootObject.AddComponent<Wired>();
            Child = childObject.AddComponent<Wired>();

            Root.Number = 3;
            Root.Other = Child;
            Root.OtherObject = childObject;
            Root.OtherTransform = childObject.Transform;
            // Holds the root itself as well as the child, so a component's reference to itself has
            // to be remapped too.
            Root.InList = [Child, Root];
            // The null in the middle must keep its place in the copy.
            Root.InArray = [Child, null, Root];
            Root.Outside = Outsider;
            Root.OutsideObject = Outsider.SceneObject;
            Root.Numbers = [1, 2, 3];
            SourceNote = new Note { Text = "lid", Who = Child, Values = [4, 5] };
            Root.Note = SourceNote;
            Root.SameNote = SourceNote;
            // A copied record whose reference leads outside the tree: the record must be new,
            // while its Who stays the same.
            Root.Notes = [new Note { Text = "a", Who = Outsider }];
            Root.Asset = Material;
            Root.Callback = Child.Hit;
            Root.OutsideCallback = Outsider.Hit;
            Root.Callbacks.Add(Child.Hit);
            // One target inside the tree and one outside, in a single list: only the first may be
            // retargeted.
            Root.Callbacks.Add(Outsider.Hit);
            Root.Typed.Add(Child.Add);
            Root.Fresh = 99;
            Root.FreshList.Add(2);
            Child.Other = Root;

            // Either way the copy is made here, once the source is fully wired; later changes to
            // the source's fields are not part of what is tested.
            var copy = template is not null ? template.Spawn() : Runtime.Spawn(rootObject, default, System.Numerics.Quaternion.Identity);
            CopyRoot = copy.GetComponent<Wired>()!;
            // The lid is the root's only child, so index 0 finds its copy.
            CopyChild = copy.Transform.GetChild(0).SceneObject.GetComponent<Wired>()!;
        }

        public void Dispose() => Runtime.Dispose();
    }

    /// <summary>
    /// Keyed by name so that the theory's data is just a string and a bool, and a failing case
    /// shows which promise was broken.
    /// </summary>
    static readonly Dictionary<string, Action<Pair>> Promises = new()
    {
        ["the copy is a new tree"] = p =>
        {
            Assert.NotSame(p.Root, p.CopyRoot);
            Assert.NotSame(p.Child, p.CopyChild);
            Assert.Equal(3, p.CopyRoot.Number);
            Assert.Equal("Lid", p.CopyChild.Name);
        },
        ["a component field points to the copy"] = p =>
        {
            Assert.Same(p.CopyChild, p.CopyRoot.Other);
            Assert.Same(p.CopyRoot, p.CopyChild.Other);
        },
        ["an object field points to the copy"] = p => Assert.Same(p.CopyChild.SceneObject, p.CopyRoot.OtherObject),
        ["a transform field points to the copy"] = p => Assert.Same(p.CopyChild.Transform, p.CopyRoot.OtherTransform),
        ["a list of components is a new list of the copies"] = p =>
        {
            Assert.NotSame(p.Root.InList, p.CopyRoot.InList);
            // Compares order as well as identity: the child's copy comes first, then the root's,
            // as in the source.
            Assert.Equal([p.CopyChild, p.CopyRoot], p.CopyRoot.InList);
        },
        ["an array of components is a new array of the copies"] = p =>
        {
            Assert.NotSame(p.Root.InArray, p.CopyRoot.InArray);
            Assert.Equal([p.CopyChild, null, p.CopyRoot], p.CopyRoot.InArray);
        },
        ["references outside the tree keep the originals"] = p =>
        {
            Assert.Same(p.Outsider, p.CopyRoot.Outside);
            Assert.Same(p.Outsider.SceneObject, p.CopyRoot.OutsideObject);
            Assert.Same(p.Outsider, p.CopyRoot.Notes[0].Who);
        },
        ["a list of values is copied, not shared"] = p =>
        {
            Assert.NotSame(p.Root.Numbers, p.CopyRoot.Numbers);
            // Changes the copy and then looks at the source, which would show the 9 if the two
            // shared storage.
            p.CopyRoot.Numbers.Add(9);
            Assert.Equal([1, 2, 3], p.Root.Numbers);
        },
        ["a plain record is copied and its references remapped"] = p =>
        {
            var note = p.CopyRoot.Note!;
            Assert.NotSame(p.SourceNote, note);
            Assert.Equal("lid", note.Text);
            Assert.Same(p.CopyChild, note.Who);
            Assert.NotSame(p.SourceNote.Values, note.Values);
            Assert.Equal([4, 5], note.Values);
            note.Text = "changed";
            Assert.Equal("lid", p.SourceNote.Text);
        },
        ["a record held twice is copied once"] = p => Assert.Same(p.CopyRoot.Note, p.CopyRoot.SameNote),
        ["an array of records holds copies"] = p =>
        {
            Assert.NotSame(p.Root.Notes, p.CopyRoot.Notes);
            Assert.NotSame(p.Root.Notes[0], p.CopyRoot.Notes[0]);
            Assert.Equal("a", p.CopyRoot.Notes[0].Text);
        },
        ["an asset is shared"] = p => Assert.Same(p.Material, p.CopyRoot.Asset),
        ["a non-serialized field starts at its initial value"] = p =>
        {
            Assert.Equal(7, p.CopyRoot.Fresh);
            // The source's list holds 1 and 2 by now, so a single 1 shows that the copy has the
            // list from its own initializer.
            Assert.Equal([1], p.CopyRoot.FreshList);
            Assert.NotSame(p.Root.FreshList, p.CopyRoot.FreshList);
        },
        ["a delegate to the tree calls the copy"] = p =>
        {
            p.CopyRoot.Callback!();
            // The copy's child is hit once and the source's child not at all; a delegate copied as
            // it stands would give (0, 1).
            Assert.Equal((1, 0), (p.CopyChild.Hits, p.Child.Hits));
        },
        ["a delegate outside the tree calls the original"] = p =>
        {
            p.CopyRoot.OutsideCallback!();
            Assert.Equal(1, p.Outsider.Hits);
        },
        ["a callback list is copied and its entries retargeted"] = p =>
        {
            Assert.NotSame(p.Root.Callbacks, p.CopyRoot.Callbacks);
            p.CopyRoot.Callbacks.Invoke();
            // One Invoke reaches the copied child and the outsider, once each, and passes the
            // source's child by.
            Assert.Equal((1, 0, 1), (p.CopyChild.Hits, p.Child.Hits, p.Outsider.Hits));
            p.CopyRoot.Callbacks.Clear();
            // Clearing the copy must leave both of the source's entries in place.
            Assert.Equal(2, p.Root.Callbacks.Count);
        },
        ["a derived callback list keeps its type and is retargeted"] = p =>
        {
            Assert.NotSame(p.Root.Typed, p.CopyRoot.Typed);
            Assert.IsType<IntCallbacks>(p.CopyRoot.Typed);
            // The argument ends up in Sum, so 5 on the copied child and 0 on the source's shows
            // both the value passed and the target.
            p.CopyRoot.Typed.Invoke(5);
            Assert.Equal((5, 0), (p.CopyChild.Sum, p.Child.Sum));
        },
        ["OnCloned runs on each copy with its source, after the tree is wired"] = p =>
        {
            Assert.Same(p.Root, p.CopyRoot.ClonedFrom);
            Assert.Same(p.Child, p.CopyChild.ClonedFrom);
            Assert.True(p.CopyRoot.TreeWiredWhenCloned);
            Assert.True(p.CopyChild.TreeWiredWhenCloned);
            // The callback belongs to the copies; the source must not receive it.
            Assert.Null(p.Root.ClonedFrom);
        },
        ["the source is left as it was"] = p =>
        {
            Assert.Same(p.Child, p.Root.Other);
            Assert.Equal([p.Child, p.Root], p.Root.InList);
            Assert.Same(p.Child, p.SourceNote.Who);
            Assert.Equal(99, p.Root.Fresh);
        },
    };

    /// <summary>
    /// Pairs each promise with both ways of copying, the template first, so a new entry in Promises
    /// is run twice without further changes.
    /// </summary>
    public static IEnumerable<object[]> Cases() =>
        from name in Promises.Keys
        from template in new[] { true, false }
        select new object[] { name, template };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ACopyKeepsItsPromise(string promise, bool fromTemplate)
    {
        // Disposed when the test ends, even if the promise's assertion throws, so the runtime does
        // not outlive its case.
        using var pair = new Pair(fromTemplate);
        Promises[promise](pair);
    }
}
