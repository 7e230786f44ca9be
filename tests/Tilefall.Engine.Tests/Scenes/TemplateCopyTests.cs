/*
 * Checks what Instantiate carries over from an object tree to its copy, for templates outside
 * every scene and for live objects alike. BuildTemplate makes a root and a child whose Part
 * components refer to each other, to a shared asset and to an outside object. The tests copy that
 * tree, or a smaller one, into a host's scene and inspect the result. Fields marked EditorField
 * are copied, with references into the tree redirected to the copy; unmarked state starts from its
 * initialisers. Awake must come only after all of this is in place.
 */
using System.Numerics;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.Tests.Scenes;

public class TemplateCopyTests
{
    public sealed class SharedAsset
    {
        public string Name { get; init; } = "";
    }

    public sealed class Part : Component
    {
        // Per thread: test classes run side by side, and only this test's own copies may count.
        [ThreadStatic]
        public static int Constructed;

        public Part() => Constructed++;

        [EditorField]
        public int Number;

        [EditorField]
        public Part? Sibling;

        [EditorField]
        public Transform? Anchor;

        [EditorField]
        public List<Part> Parts = [];

        [EditorField]
        public Part[] PartArray = [];

        [EditorField]
        public SharedAsset? Asset;

        [EditorField]
        public SceneObject? Outside;

        /// <summary>
        /// The attribute is aimed at the backing field of the auto-property, so the value is copied
        /// like that of a marked field.
        /// </summary>
        [field: EditorField]
        public float Speed { get; set; }

        /// <summary>
        /// Not marked, so a copy keeps the initialiser's 7 even when the template holds 99.
        /// </summary>
        public int RunTimeState = 7;

        public event Action? Poked;

        public bool HasPokeSubscribers => Poked is not null;

        /// <summary>
        /// Stays -1 if Awake has not run or found no sibling; otherwise it holds the number the
        /// sibling had at that moment.
        /// </summary>
        public int SiblingNumberSeenAtAwake = -1;

        public bool Woke;

        protected internal override void Awake()
        {
            Woke = true;
            SiblingNumberSeenAtAwake = Sibling?.Number ?? -1;
        }
    }

    public sealed class ListWithoutInitialiser : Component
    {
        /// <summary>
        /// Without an initialiser a new component has null here, which leaves the copy no list of
        /// its own to fill. That is allowed only while the source list is null or empty.
        /// </summary>
        [EditorField]
        public List<ListWithoutInitialiser>? Others;
    }

    [Fact]
    public void A_copied_list_field_without_an_initialiser_is_refused_by_name()
    {
        using var host = new HeadlessHost();
        var template = new SceneObject("template").AddComponent<ListWithoutInitialiser>();
        // One entry is enough to make the copy need a list, and so to trigger the refusal.
        template.Others = [template];

        var error = Assert.Throws<InvalidOperationException>(() => host.Scene.Instantiate(template));

        Assert.Equal("ListWithoutInitialiser.Others: a copied list field needs an initialiser that makes each component its own list.", error.Message);
    }

    [Fact]
    public void A_list_field_left_empty_or_unset_copies_as_it_is()
    {
        using var host = new HeadlessHost();
        var template = new SceneObject("template").AddComponent<ListWithoutInitialiser>();
        var withPart = new SceneObject("parts").AddComponent<Part>();

        var copy = host.Scene.Instantiate(template);
        var partCopy = host.Scene.Instantiate(withPart);

        Assert.Null(copy.Others);
        Assert.Empty(partCopy.Parts);
        // Even an empty list must not be shared, or adding to the copy's list would change the
        // template too.
        Assert.NotSame(withPart.Parts, partCopy.Parts);
    }

    private static (SceneObject Root, Part RootPart, Part ChildPart) BuildTemplate(SceneObject outside, SharedAsset asset)
    {
        var root = new SceneObject("root") { Tag = "Blob" };
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalPosition = new Vector3(0, 2, 0);
        var rootPart = root.AddComponent<Part>();
        var childPart = child.AddComponent<Part>();
        rootPart.Number = 1;
        childPart.Number = 2;
        rootPart.Sibling = childPart;
        childPart.Sibling = rootPart;
        rootPart.Anchor = child.Transform;
        // The list names both parts, its owner included, so the copy must redirect a
        // self-reference as well as one to the child.
        rootPart.Parts = [rootPart, childPart];
        rootPart.PartArray = [childPart];
        rootPart.Asset = asset;
        rootPart.Outside = outside;
        rootPart.Speed = 3.5f;
        // This value and the subscription below are run-time state, set here so that a copy which
        // wrongly takes them over can be told apart.
        rootPart.RunTimeState = 99;
        rootPart.Poked += () => { };
        return (root, rootPart, childPart);
    }

    [Fact]
    public void A_copy_remaps_inner_references_shares_outer_ones_and_starts_run_time_state_fresh()
    {
        using var host = new HeadlessHost();
        var outside = host.Scene.CreateObject("outside");
        var asset = new SharedAsset { Name = "tile material" };
        var (template, templatePart, templateChild) = BuildTemplate(outside, asset);
        // Reset after the template is built, because building it constructs two parts itself. The
        // count of 2 below is then one construction for each copied part.
        Part.Constructed = 0;

        // Passing a component copies its whole object tree and returns the matching component of
        // the copy.
        var copy = host.Scene.Instantiate(templatePart, new Vector3(5, 0, 0), Quaternion.Identity);

        var copyChild = copy.Transform.GetChild(0).SceneObject.GetComponent<Part>()!;
        Assert.Equal(2, Part.Constructed);
        Assert.NotSame(templatePart, copy);
        Assert.Same(copyChild, copy.Sibling);
        Assert.Same(copy, copyChild.Sibling);
        Assert.Same(copyChild.Transform, copy.Anchor);
        Assert.Equal([copy, copyChild], copy.Parts);
        Assert.NotSame(templatePart.Parts, copy.Parts);
        Assert.Equal([copyChild], copy.PartArray);
        Assert.Same(asset, copy.Asset);
        Assert.Same(outside, copy.Outside);
        Assert.Equal(3.5f, copy.Speed);
        Assert.Equal(7, copy.RunTimeState);
        Assert.False(copy.HasPokeSubscribers);
        Assert.Equal("Blob", copy.Tag);
        // The root is placed at (5, 0, 0) without rotation and the child keeps its local (0, 2,
        // 0), which gives (5, 2, 0).
        Assert.Equal(new Vector3(5, 2, 0), copyChild.Transform.Position);
        // The template is untouched and still outside every scene.
        Assert.Same(templateChild, templatePart.Sibling);
        Assert.True(template.IsTemplate);
    }

    [Fact]
    public void Awake_runs_on_the_copy_after_the_whole_copy_is_built()
    {
        using var host = new HeadlessHost();
        var (_, templatePart, _) = BuildTemplate(host.Scene.CreateObject("outside"), new SharedAsset());

        var copy = host.Scene.Instantiate(templatePart);

        // The root part's sibling is the child part with number 2. Reading 2 in Awake requires
        // both the redirected reference and the copied number to be there already; the template
        // never woke and stays at -1.
        Assert.Equal(2, copy.SiblingNumberSeenAtAwake);
        Assert.Equal(-1, templatePart.SiblingNumberSeenAtAwake);
    }

    [Fact]
    public void A_live_object_can_be_copied_and_the_copy_lives_apart()
    {
        using var host = new HeadlessHost();
        var (template, _, _) = BuildTemplate(host.Scene.CreateObject("outside"), new SharedAsset());
        var first = host.Scene.Instantiate(template);
        // Changed on the live copy only, so finding 41 later shows that the second copy was taken
        // from it and not from the template.
        first.GetComponent<Part>()!.Number = 41;

        var second = host.Scene.Instantiate(first);
        // If the second copy still pointed into the first, its sibling would be gone after this
        // destroy and step.
        first.Destroy();
        host.Step();

        Assert.Equal(41, second.GetComponent<Part>()!.Number);
        Assert.True(second.GetComponent<Part>()!.Sibling.Exists());
        Assert.Contains(second, host.Scene.RootObjects);
    }

    [Fact]
    public void Copying_under_a_parent_keeps_the_local_placement_and_an_inactive_copy_sleeps()
    {
        using var host = new HeadlessHost();
        var holder = host.Scene.CreateObject("holder");
        holder.Transform.LocalPosition = new Vector3(10, 0, 0);
        var template = new SceneObject("t");
        template.Transform.LocalPosition = new Vector3(1, 0, 0);
        template.SetActive(false);
        template.AddComponent<Part>();

        var copy = host.Scene.Instantiate(template, holder.Transform);

        // The local (1, 0, 0) is kept under a holder at (10, 0, 0), so the world position is (11,
        // 0, 0).
        Assert.Equal(new Vector3(11, 0, 0), copy.Transform.Position);
        Assert.False(copy.GetComponent<Part>()!.Woke);
        Assert.Same(host.Scene, copy.Scene);
        // The inactive flag was copied along, so Awake was held back; activation runs it at once,
        // without a step.
        copy.SetActive(true);
        Assert.True(copy.GetComponent<Part>()!.Woke);
    }
}
