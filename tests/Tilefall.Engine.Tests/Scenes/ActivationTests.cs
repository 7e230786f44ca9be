/*
 * Checks how switching objects off and moving them shapes two answers: ActiveInHierarchy and
 * component searches. The first theory builds a chain of top, middle and leaf beside a lone other,
 * plays a small text script over it and compares the final state. The second puts markers on the
 * lower two objects, switches one object off and asks top for them through three search methods
 * that must agree.
 */
using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.Tests.Scenes;

/// <summary>Active in the hierarchy means active itself and under active parents only, after any
/// mix of activations and moves between parents.</summary>
public class ActivationTests
{
    [Theory]
    // Each step: "off"/"on" an object, or "move" the leaf's parent under another one; then the
    // expected answers of branch, middle and leaf.
    [InlineData("off top", false, false, false)]
    [InlineData("off top, on top", true, true, true)]
    [InlineData("off middle, off top, on top", true, false, false)]
    [InlineData("off middle, move middle to other", true, false, false)]
    [InlineData("off other, move middle to other", true, false, false)]
    [InlineData("off other, move middle to other, move middle to top", true, true, true)]
    [InlineData("off top, move middle to root", false, true, true)]
    [InlineData("off leaf, off top, on top", true, true, false)]
    public void Active_in_the_hierarchy_follows_own_flags_and_every_parent(string steps, bool top, bool middle, bool leaf)
    {
        var objects = new Dictionary<string, SceneObject>
        {
            ["top"] = new("top"),
            ["other"] = new("other"),
            ["middle"] = new("middle"),
            ["leaf"] = new("leaf"),
        };
        objects["middle"].Transform.SetParent(objects["top"].Transform);
        objects["leaf"].Transform.SetParent(objects["middle"].Transform);

        foreach (var step in steps.Split(", "))
        {
            // "move middle to other" splits into four words, so words[1] is the object to move and
            // words[3] its new parent; the "to" is only for reading.
            var words = step.Split(' ');
            switch (words[0])
            {
                case "off": objects[words[1]].SetActive(false); break;
                case "on": objects[words[1]].SetActive(true); break;
                case "move":
                    // A null parent makes the object a root, which frees it from the flags above:
                    // after "off top, move middle to root" top stays inactive while middle and
                    // leaf are active.
                    var parent = words[3] == "root" ? null : objects[words[3]].Transform;
                    objects[words[1]].Transform.SetParent(parent);
                    break;
            }
        }

        Assert.Equal((top, middle, leaf),
            (objects["top"].ActiveInHierarchy, objects["middle"].ActiveInHierarchy, objects["leaf"].ActiveInHierarchy));
    }

    private sealed class Marker : Component;

    [Theory]
    // The object switched off, whether inactive ones are asked for, and the objects whose markers are found.
    [InlineData("leaf", false, "middle")]
    [InlineData("leaf", true, "middle leaf")]
    [InlineData("middle", false, "")]
    [InlineData("middle", true, "middle leaf")]
    [InlineData("top", false, "")]
    [InlineData("top", true, "middle leaf")]
    public void A_search_below_an_object_skips_inactive_objects_unless_they_are_asked_for(string off, bool includeInactive, string found)
    {
        var top = new SceneObject("top");
        var middle = new SceneObject("middle");
        var leaf = new SceneObject("leaf");
        middle.Transform.SetParent(top.Transform);
        leaf.Transform.SetParent(middle.Transform);
        middle.AddComponent<Marker>();
        leaf.AddComponent<Marker>();
        new Dictionary<string, SceneObject> { ["top"] = top, ["middle"] = middle, ["leaf"] = leaf }[off].SetActive(false);
        // The list starts with a stale null entry, so the comparison with the returned result
        // passes only if the search clears the list before filling it.
        var kept = new List<Marker> { null! };

        var all = top.GetComponentsInChildren<Marker>(includeInactive);
        top.GetComponentsInChildren(kept, includeInactive);

        Assert.Equal(found, string.Join(' ', all.Select(m => m.SceneObject.Name)));
        Assert.Equal(all, kept);
        // Splitting an empty string gives one empty entry, which matches the fallback for a null
        // result. With "middle leaf" the single search must return middle, the first in the same
        // order.
        Assert.Equal(found.Split(' ')[0], top.GetComponentInChildren<Marker>(includeInactive)?.SceneObject.Name ?? "");
    }
}
