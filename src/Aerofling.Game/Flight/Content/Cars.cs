/*
 * Turns a row of SceneryValues.CarKinds into a template for a traffic car. Create looks the row up
 * by name and returns a template whose callback assembles the body, collider and CarBehaviour,
 * while Model derives the visible shape from the same size as the collider.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Flight.Content;

/// <summary>The car templates of the road traffic: a kinematic body tagged "Car" with its box and a low-poly body.</summary>
public static class Cars
{
    public static Template Create(string name)
    {
        // Array.Find returns the element type's default for an unknown name instead of throwing,
        // so the name must be one from CarKinds.
        var (_, color, size) = Array.Find(SceneryValues.CarKinds, k => k.Name == name);
        Mesh? mesh = null;
        return new Template(name, root =>
        {
            // Built when the callback first runs and then shared by this template's cars, so it
            // must not be altered for a single car.
            mesh ??= Model(color, size);
            root.Tag = "Car";
            var body = root.AddComponent<Rigidbody>();
            body.Mass = SceneryValues.CarMass;
            body.IsKinematic = true;
            var box = root.AddComponent<BoxCollider>();
            box.Center = new Vector3(0f, size.Y / 2f, 0f);
            box.Size = size;
            root.AddComponent<MeshRenderer>().Mesh = mesh;
            root.AddComponent<CarBehaviour>().Speed = SceneryValues.CarSpeed;
        });
    }

    /// <summary>A car or van facing +z: body, cabin with windows, four dark wheels.</summary>
    public static Mesh Model(Color color, Vector3 size)
    {
        var b = new MeshBuilder();
        var low = size.Y * 0.5f;
        b.Box(new Vector3(0f, 0.25f + low / 2f, 0f), new Vector3(size.X, low, size.Z), color);
        // Anything longer than 5 m gets a van's cabin: a length of 6 gives 5.4, a length of 4 only
        // 2.2.
        var cabinLength = size.Z > 5f ? size.Z * 0.9f : size.Z * 0.55f;
        var cabinZ = size.Z > 5f ? -size.Z * 0.04f : -size.Z * 0.08f;
        // The cabin fills what the body leaves below size.Y. At height 2 the body spans 0.25 to
        // 1.25 and the cabin 0.75 more, so heights must exceed 0.5.
        b.Box(new Vector3(0f, 0.25f + low + (size.Y - low - 0.25f) / 2f, cabinZ), new Vector3(size.X * 0.9f, size.Y - low - 0.25f, cabinLength), color);
        b.Box(new Vector3(0f, 0.25f + low + (size.Y - low - 0.25f) / 2f, cabinZ + cabinLength / 2f), new Vector3(size.X * 0.8f, (size.Y - low) * 0.6f, 0.05f),
            FlightModels.Canopy);
        foreach (var x in (ReadOnlySpan<float>)[-size.X / 2f, size.X / 2f])
            foreach (var z in (ReadOnlySpan<float>)[-size.Z * 0.32f, size.Z * 0.32f])
            {
                // The left factor applies first: the cylinder is turned onto its side, then moved
                // to its corner. Swapped, the turn would swing the offset around the origin.
                b.Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, 0.4f, z);
                b.Cylinder(Vector3.Zero, 0.4f, 0.3f, 6, FlightModels.Dark);
                b.Transform = Matrix4x4.Identity;
            }
        return b.Build("Car");
    }
}
