using System.Numerics;

namespace Drift.Platform.Physics;

/// <summary>
/// What a ray cast struck: the world point and surface normal, the distance along the ray
/// (metres), the collider and the rigid body it belongs to (null for static geometry).
/// </summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider? Collider, RigidBody? Body);
