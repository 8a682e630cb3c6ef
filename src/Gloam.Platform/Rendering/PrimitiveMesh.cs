namespace Gloam.Platform.Rendering;

/// <summary>
/// The shapes a <see cref="MeshRenderer"/> draws. Each fills the unit cell of its object: a box and a sphere
/// are 1 across, a cylinder and a capsule 1 across and 2 tall (as level designers know them), a plane is
/// 10 by 10 in x and z facing up, a quad 1 by 1 in x and y facing the -z side (towards a camera looking +z).
/// </summary>
public enum PrimitiveMesh
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Quad,
}
