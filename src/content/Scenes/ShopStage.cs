using System.Numerics;
using Velmora.Content.Weapons;
using Velmora.Game.Menus;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Content.Scenes;

/// <summary>
/// A small lit stage far below the menu's courtyard where the shop's guns turn, seen by a camera
/// that draws into the picture the shop's display shows.
/// </summary>
internal static class ShopStage
{
    public const string Picture = "shop_gun";
    private static readonly Vector3 Place = new(0, -1000, 0);
    private const float ShownLength = 0.78f;

    private static readonly Lazy<Material> GunMaterial = new(() => new Material { Name = "shop gun", Albedo = Colour.White });

    public static void Build(GameScene scene, GunManager shop)
    {
        var stage = scene.Create("Shop Stage");
        stage.LocalPosition = Place;

        var back = stage.AddChild("Backcloth");
        back.LocalPosition = new Vector3(0, 0, -1.2f);
        back.Add(new MeshRenderer
        {
            Mesh = MeshShapes.Box(new Vector3(4, 2.5f, 0.05f), Colour.Hex("#0B0F14FF"), Colour.Hex("#1C2630FF")),
            Material = new Material { Name = "backcloth", Albedo = Colour.White, Unlit = true },
        });

        var camera = stage.AddChild("Shop Camera");
        camera.LocalPosition = new Vector3(0, 0.08f, 0.95f);
        camera.LookAt(Place);
        camera.Add(new CameraView { FieldOfView = 32f, Near = 0.05f, Far = 6f, TargetPicture = Picture, TargetWidth = 640, TargetHeight = 320 });

        Light(stage, new Vector3(0.6f, 0.7f, 0.8f), Colour.Hex("#FFE2B8FF"), 3.2f);
        Light(stage, new Vector3(-0.8f, 0.3f, 0.4f), Colour.Hex("#8FB4FFFF"), 1.6f);
        Light(stage, new Vector3(0, -0.5f, -0.4f), Colour.Hex("#FF7A4AFF"), 1.2f);

        var turntable = stage.AddChild("Turntable");
        var models = WeaponTable.InShop
            .Select(kind => kind.Make == WeaponMake.Handgun ? Handgun(turntable, kind.Title) : Model(turntable, kind.Title, kind.Model!.Value.Body))
            .ToArray();
        turntable.Add(new ShopGunStage { shop = shop, models = models });

        stage.SetActive(false);
        shop.Object.Add(new ShownWithPanel { companion = stage });
    }

    private static void Light(SceneObject stage, Vector3 at, Colour colour, float intensity)
    {
        var light = stage.AddChild("Stage Light");
        light.LocalPosition = at;
        light.Add(new LightSource { Kind = LightKind.Point, Colour = colour, Intensity = intensity, Range = 3f });
    }

    /// <summary>A gun mesh turned side-on and scaled so that every gun fills the display alike.</summary>
    private static SceneObject Model(SceneObject turntable, string name, Mesh body)
    {
        var holder = turntable.AddChild(name);
        var model = holder.AddChild("Model");
        var gun = WithoutArms(body);
        model.Add(new MeshRenderer { Mesh = gun, Material = GunMaterial.Value });
        Fit(holder, model, gun);
        holder.SetActive(false);
        return holder;
    }

    private static SceneObject Handgun(SceneObject turntable, string name)
    {
        var holder = turntable.AddChild(name);
        var model = holder.AddChild("Model");
        HandgunModel.Build(model, GunMaterial.Value);
        model.FindDescendant(HandgunModel.LeftArm)?.SetActive(false);
        var view = model.FindChild(HandgunModel.ViewModel);
        if (view != null) view.LocalPosition = Vector3.Zero;
        var frameRenderer = model.FindDescendant(HandgunModel.Gun)?.Get<MeshRenderer>();
        if (frameRenderer?.Mesh is { } frame) frameRenderer.Mesh = WithoutArms(frame);
        // The slide runs the pistol's whole length: size the pistol by it, a little smaller than the long guns.
        var slide = model.FindDescendant(HandgunModel.Slide)?.Get<MeshRenderer>()?.Mesh;
        if (slide != null) Fit(holder, model, slide, 0.55f);
        holder.SetActive(false);
        return holder;
    }

    // The first-person meshes come with the hand and sleeve that hold them; the shop shows the gun alone.
    private static readonly Colour[] ArmColours =
    {
        new(0.7f, 0.52f, 0.41f), new(0.23f, 0.25f, 0.17f), new(0.13f, 0.14f, 0.1f),
    };

    /// <summary>The mesh without the triangles painted in the arms' skin, sleeve and cuff colours.</summary>
    private static Mesh WithoutArms(Mesh mesh)
    {
        var keep = new List<int>();
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            bool arm = true;
            for (int k = 0; k < 3 && arm; k++) arm = IsArmColour(mesh.Colours[mesh.Indices[t + k]]);
            if (!arm) keep.AddRange(new[] { mesh.Indices[t], mesh.Indices[t + 1], mesh.Indices[t + 2] });
        }
        return new Mesh(mesh.Name + " (shop)", mesh.Positions, mesh.Normals, mesh.Colours, mesh.Uvs, keep.ToArray());
    }

    private static bool IsArmColour(Colour c)
    {
        foreach (var a in ArmColours)
        {
            // Shading darkens a colour but keeps its proportions: compare the hue, then the brightness range.
            float sum = c.R + c.G + c.B, asum = a.R + a.G + a.B;
            if (sum < 1e-3f) continue;
            float dr = c.R / sum - a.R / asum, dg = c.G / sum - a.G / asum;
            if (dr * dr + dg * dg < 0.0012f && sum > asum * 0.3f && sum < asum * 1.6f) return true;
        }
        return false;
    }

    private static void Fit(SceneObject holder, SceneObject model, Mesh mesh, float shownLength = ShownLength)
    {
        // Bounds of the triangles drawn, not of every vertex (the arms' vertices stay in the arrays).
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (int i in mesh.Indices)
        {
            min = Vector3.Min(min, mesh.Positions[i]);
            max = Vector3.Max(max, mesh.Positions[i]);
        }
        if (mesh.Indices.Length == 0) min = max = Vector3.Zero;
        var size = max - min;
        float length = MathF.Max(0.05f, MathF.Max(size.Z, size.X));
        float scale = shownLength / length;
        var centre = (max + min) / 2;
        model.LocalScale = new Vector3(scale);
        model.LocalPosition = -centre * scale;
        // Side-on, muzzle to the left, tilted a little towards the camera.
        holder.LocalEulerDegrees = new Vector3(8, 90, 0);
    }
}
