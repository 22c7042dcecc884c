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
    private const float ShownLength = 0.78f, HandgunShownLength = 0.45f;
    /// <summary>The tallest a gun is shown: the camera sees about 0.54 high at the turntable.</summary>
    private const float ShownHeight = 0.34f;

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

        // A warm key light above and in front, a cool fill from the other side, a light from the
        // camera so that dark steel still reads, and a warm rim from behind that draws the outline
        // against the dark backcloth.
        Light(stage, new Vector3(0.6f, 0.7f, 0.8f), Colour.Hex("#FFE2B8FF"), 6f);
        Light(stage, new Vector3(-0.8f, 0.3f, 0.4f), Colour.Hex("#8FB4FFFF"), 3.5f);
        Light(stage, new Vector3(0f, 0.15f, 0.9f), Colour.Hex("#FFF4E6FF"), 3f);
        Light(stage, new Vector3(0, 0.4f, -0.6f), Colour.Hex("#FF9A5AFF"), 4f);

        var turntable = stage.AddChild("Turntable");
        var models = WeaponTable.InShop
            .Select(kind => kind.Make == WeaponMake.Handgun ? Handgun(turntable, kind.Title) : Model(turntable, kind.Title, kind.Model!.Value))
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

    /// <summary>A gun turned side-on and scaled so that every gun fills the display alike: the gun
    /// alone, with its magazine and action in their seats.</summary>
    private static SceneObject Model(SceneObject turntable, string name, GunModels.Model gun)
    {
        var holder = turntable.AddChild(name);
        var model = holder.AddChild("Model");
        model.Add(new MeshRenderer { Mesh = gun.Alone ?? gun.Body, Material = GunMaterial.Value });
        Seat(model, "Magazine", gun.Magazine, gun.MagazineSeat);
        Seat(model, "Action", gun.Action, gun.ActionSeat);
        Fit(holder, model);
        holder.SetActive(false);
        return holder;
    }

    private static void Seat(SceneObject model, string name, Mesh? mesh, Vector3 seat)
    {
        if (mesh == null) return;
        var part = model.AddChild(name);
        part.LocalPosition = seat;
        part.Add(new MeshRenderer { Mesh = mesh, Material = GunMaterial.Value });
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
        Fit(holder, model, HandgunShownLength);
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

    /// <summary>Centres the drawn model on the turntable and scales it to the display: as long as
    /// <paramref name="shownLength"/>, or less where its height would leave the picture.</summary>
    private static void Fit(SceneObject holder, SceneObject model, float shownLength = ShownLength)
    {
        var (min, max) = DrawnBounds(model);
        var size = max - min;
        float length = MathF.Max(0.05f, MathF.Max(size.Z, size.X));
        float scale = MathF.Min(shownLength / length, ShownHeight / MathF.Max(0.02f, size.Y));
        var centre = (max + min) / 2;
        model.LocalScale = new Vector3(scale);
        model.LocalPosition = -centre * scale;
        // Side-on, muzzle to the left, tilted a little towards the camera.
        holder.LocalEulerDegrees = new Vector3(8, 90, 0);
    }

    /// <summary>Bounds, in the model's frame, of the triangles its active renderers draw (not of
    /// every vertex: the arms' vertices stay in the arrays of a mesh that leaves them out).</summary>
    private static (Vector3 Min, Vector3 Max) DrawnBounds(SceneObject model)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        Matrix4x4.Invert(model.WorldMatrix, out var toModel);
        foreach (var part in model.SelfAndDescendants())
        {
            if (!IsShown(part, model) || part.Get<MeshRenderer>()?.Mesh is not { } mesh) continue;
            var m = part.WorldMatrix * toModel;
            foreach (int i in mesh.Indices)
            {
                var p = Vector3.Transform(mesh.Positions[i], m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return min.X > max.X ? (Vector3.Zero, Vector3.Zero) : (min, max);
    }

    private static bool IsShown(SceneObject part, SceneObject model)
    {
        for (var o = part; o != null && o != model.Parent; o = o.Parent)
            if (!o.ActiveSelf) return false;
        return true;
    }
}
