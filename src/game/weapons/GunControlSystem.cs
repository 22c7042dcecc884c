using System.Numerics;
using Velmora.Game.Enemies;
using Velmora.Game.Props;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Game.Weapons;

/// <summary>
/// A firearm's hit-scan shot. A ring of candidate rays around the aim axis is re-rolled, and one
/// ray picked from it, every <see cref="timeBettwen"/> seconds (not per shot); a raised
/// <see cref="Shot"/> casts the picked ray in the next frame tick. An enemy that the ray meets
/// first takes <see cref="gunDamage"/>, with a hit effect at the hit point and the level's hit
/// sound. Every shot flashes the muzzle light for <see cref="timeFlash"/> seconds.
/// A ray leans off the aim axis by atan(r / <see cref="rangeshot"/>), so the ring's radius against
/// the range sets how wide a gun spreads.
/// </summary>
public class GunControlSystem : Component
{
    /// <summary>One candidate ray: its sideways lean from the aim axis and its origin.</summary>
    public struct Bullet
    {
        public Vector3 vBullet;
        public Vector3 Center;
    }

    /// <summary>Length of a newly made ring, and of a newly made list of picked rays.</summary>
    public static int numBullet = 16;
    public static int numberOfBullets = 1;

    /// <summary>2π as a single-precision number: the ring's angle step is this over the ring's length.</summary>
    private const float FullTurn = 6.2831855f;

    public float range = 2f;
    public float rangeshot = 2f;
    public SceneObject? transfObj;
    public float minRadius = 0.005f;
    public float radius = 1f;
    public float timer;
    public float timeBettwen = 1f;
    public bool random;
    public bool debug;
    public int gunDamage = 1;
    public bool Shot;
    public float angelx, angely, angelz;
    public Vector3 startPosition;
    public Vector3 endPosition;
    public float timerLight;
    public float timeFlash = 0.1f;
    public LightSource? ligth;
    public Template? ParticleHited;
    public PlayAudioHIt? audioHit;
    public List<Bullet> seletedRay = new(new Bullet[numberOfBullets]);
    public List<Bullet> listBullet = new(new Bullet[numBullet]);

    /// <summary>Pick a ray before the first frame, so that the first shots do not wait for the
    /// first re-roll and fly from the world's origin.</summary>
    public bool pickBeforeFirstFrame = true;

    private Vector3 AimForward => transfObj?.Forward ?? Object.Forward;

    protected override void OnFirstFrame()
    {
        audioHit = Engine.FindFirst<PlayAudioHIt>();
        CalculationStartEndVector();
        CalculationVectorToWorldSpace();
        if (pickBeforeFirstFrame)
        {
            CalculateDispersionBullet();
            SelectRangomRay();
        }
    }

    protected override void OnFrame(float dt)
    {
        CalculationStartEndVector();
        timer += dt;
        if (timer >= timeBettwen)
        {
            CalculateDispersionBullet();
            SelectRangomRay();
        }
        if (debug)
        {
            DrawLineBullet();
            DrawSelectRay();
        }
        if (Shot)
        {
            GunShot();
            timerLight = 0f;
            if (ligth != null) ligth.Enabled = true;
        }
        timerLight += dt;
        FlashLight();
    }

    public void CalculationStartEndVector()
    {
        startPosition = Object.TransformPoint(Vector3.Zero);
        endPosition = AimForward * range;
    }

    public void CalculationVectorToWorldSpace()
    {
        for (int i = 0; i < listBullet.Count; i++)
        {
            var b = listBullet[i];
            b.vBullet += startPosition;
            b.Center = b.vBullet + endPosition;
            listBullet[i] = b;
        }
    }

    /// <summary>Re-rolls the ring: evenly spaced angles around the aim axis, at the fixed radius or
    /// a random one per ray, all starting at the gun's position of this moment.</summary>
    public void CalculateDispersionBullet()
    {
        timer = 0f;
        var centre = startPosition;
        var euler = transfObj != null ? transfObj.EulerDegrees : Object.EulerDegrees;
        angelx = euler.X;
        angely = euler.Y;
        angelz = euler.Z;
        var turn = MathUtil.FromEulerDegrees(new Vector3(angelx, angely, angelz));
        float step = FullTurn / listBullet.Count;
        float angle = 0f;
        for (int i = 0; i < listBullet.Count; i++)
        {
            float r = random ? Engine.Random.Range(minRadius, radius) : radius;
            listBullet[i] = new Bullet
            {
                Center = centre,
                vBullet = Vector3.Transform(new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), 0f), turn),
            };
            angle += step;
        }
    }

    /// <summary>Picks the rays of the next shots. The last ray of the ring is never among them.</summary>
    public void SelectRangomRay()
    {
        for (int j = 0; j < seletedRay.Count; j++)
        {
            int index = Engine.Random.Range(0, listBullet.Count - 1);
            seletedRay[j] = listBullet[index];
        }
    }

    public void GunShot()
    {
        var forward = AimForward;
        foreach (var ray in seletedRay)
        {
            var direction = ray.vBullet + forward * rangeshot;
            bool struck = OwnShot.Raycast(Engine.Physics, Object, ray.Center, direction, out var hit, rangeshot);
            // A lamp's glass on the way, short of what the shot struck, breaks.
            Velmora.Game.Props.BreakableLamp.Shoot(Object.Scene, ray.Center, direction, struck ? hit.Distance : rangeshot);
            if (!struck) continue;
            var target = hit.Collider.Object;
            if (target.Tag != Tags.Enemy) continue;
            if (ParticleHited != null && Object.Scene != null)
                ParticleHited.CopyInto(Object.Scene, hit.Point, target.Rotation);
            audioHit?.PlaySOund();
            EnemyHit.Damage(target, gunDamage);
        }
        Shot = false;
    }

    public void FlashLight()
    {
        if (timerLight >= timeFlash && ligth != null) ligth.Enabled = false;
    }

    public void DrawLineBullet() => DrawRays(listBullet, new Colour(0f, 1f, 0f));

    public void DrawSelectRay() => DrawRays(seletedRay, new Colour(1f, 0f, 0f));

    private void DrawRays(List<Bullet> rays, Colour colour)
    {
        var forward = AimForward * range;
        foreach (var ray in rays)
            Engine.DebugLines.Draw(ray.Center, ray.Center + ray.vBullet + forward, colour);
    }
}
