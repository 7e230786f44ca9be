using System.Numerics;

namespace Tilefall.Engine.Rendering;

/// <summary>
/// Whether a world-space ball may be on screen: a backend's view volume, handed to
/// <see cref="MeshBatch.ShowFacesSeenFrom{TView}"/> so that what is surely off screen is left out.
/// A test may keep what it is unsure of, never drop what shows.
/// </summary>
public interface IViewTest
{
    bool Sees(Vector3 centre, float radius);
}
