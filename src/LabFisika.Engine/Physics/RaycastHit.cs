/*
 * Pairs a struck collider with the hit's distance and point.
 */
using System.Numerics;

namespace LabFisika.Engine;

public readonly record struct RaycastHit(Collider Collider, float Distance, Vector3 Point)
{
    public SceneObject Object => Collider.Object;
}
