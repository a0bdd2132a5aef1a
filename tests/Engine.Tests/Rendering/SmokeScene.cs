/*
 * Builds a fixed demo scene for rendering tests, with the amount of piled balls and walking people
 * set by the caller. Build registers the sprites first, then sets up the camera, the world and the
 * canvas that refers to both. Shape makes a model of one part, Thing stands a model in the scene
 * and Ui places a rectangle on the canvas. Person assembles a figure from named limbs, and Walker
 * then moves it along a circle on each frame. The random start angles come from a fixed seed, so
 * the layout is the same on each run.
 */
using System.Numerics;
using DessertShop.Engine.Animation;
using DessertShop.Engine.Input;
using DessertShop.Engine.Rendering;
using DessertShop.Engine.UI;

namespace DessertShop.Engine.Tests.Rendering;

/// <summary>
/// A small scene that uses every kind of thing the engine draws: a tiled floor and walls, boxes and
/// piles of instanced shapes, people of primitives walking a circle, a particle loop, and a canvas
/// with sliced and plain images, texts, a button and a marker over a world object.
/// </summary>
internal static class SmokeScene
{
    private static readonly ColorRgba TileLight = new(246, 231, 208), TileDark = new(235, 213, 181);
    private static readonly ColorRgba Wall = new(191, 232, 220), Trim = new(247, 168, 184);
    private static readonly ColorRgba Skin = new(255, 214, 180), Ink = new(74, 44, 42);

    /// <summary>
    /// The scene must be fresh, as nothing already in it is cleared. Zero is allowed for both
    /// counts and leaves out the balls or the people.
    /// </summary>
    public static void Build(Scene scene, int pileItems = 40, int people = 4)
    {
        var sprites = scene.Runtime.Sprites;
        // The slice of 44 is wider than the corners (radius 36), so the rounded parts keep their
        // shape and only the 40 pixels in the middle stretch.
        sprites.Register("Sprite/Smoke/Panel", 128, 128, c =>
        {
            c.RoundedRect(0, 4, 128, 124, 36, new ColorRgba(0, 0, 0, 50));
            c.RoundedRect(6, 6, 116, 110, 30, ColorRgba.White, new ColorRgba(255, 248, 240));
        }, slice: 44);
        sprites.Register("Sprite/Smoke/Coin", 128, 128, c =>
        {
            c.Circle(64, 64, 56, Ink);
            c.Circle(64, 64, 48, new ColorRgba(245, 197, 66), new ColorRgba(214, 150, 30));
            c.Text("1", 64, 64, 60, ColorRgba.White);
        }, badge: true);

        var cam = scene.CreateObject("Main Camera").AddComponent<Camera>();
        cam.fieldOfView = 22f;
        cam.farClip = 200f;
        cam.background = new ColorRgba(250, 236, 220);
        var target = new Vector3(0, 0, 1.6f);
        // The camera looks down at 50 degrees from 24 units away, which puts it about 18.4 above
        // the target and 15.4 in front of it.
        float pitch = 50f * MathUtil.Deg2Rad;
        cam.Node.position = target + new Vector3(0, MathF.Sin(pitch), -MathF.Cos(pitch)) * 24f;
        cam.Node.LookAt(target);

        // The tiles share two models instead of having one each, which lets the renderer gather
        // them as copies of the same mesh.
        var light = Shape("TileL", Primitive.Plane, Vector3.Zero, new Vector3(1, 0, 1), TileLight);
        var dark = Shape("TileD", Primitive.Plane, Vector3.Zero, new Vector3(1, 0, 1), TileDark);
        var floor = scene.CreateObject("Floor");
        // 18 × 14 = 252 tiles centred on the origin, with centres from -8.5 to 8.5 and from -6.5
        // to 6.5. An even x + z takes the light model, so neighbours differ.
        for (int x = 0; x < 18; x++)
            for (int z = 0; z < 14; z++)
                Thing(scene, "Tile", new Vector3(x - 8.5f, 0, z - 6.5f), ((x + z) & 1) == 0 ? light : dark, floor.Node);
        // The wall is 2.8 high and the trim starts at 2.79, so the two overlap slightly and leave
        // no gap.
        var back = new Model("Wall", new List<ModelPart>
        {
            new(Primitive.Box, new Vector3(0, 1.4f, 0), new Vector3(18.8f, 2.8f, 0.4f), Wall),
            new(Primitive.Box, new Vector3(0, 2.85f, 0), new Vector3(19f, 0.12f, 0.5f), Trim),
        });
        // At z = 7.2 with a depth of 0.4 the wall's front face is at 7, right where the floor
        // ends.
        Thing(scene, "WallBack", new Vector3(0, 0, 7.2f), back);

        // Raised by half its height, so the crate's node is on the floor and its top at 1.
        var crate = Shape("Crate", Primitive.Box, new Vector3(0, 0.5f, 0), new Vector3(1.8f, 1f, 1f), new ColorRgba(244, 143, 177));
        // Kept because the marker on the canvas follows this crate.
        var post = Thing(scene, "Crate", new Vector3(-4.5f, 0, 4.2f), crate);
        Thing(scene, "Crate", new Vector3(3.2f, 0, 4.2f), crate);
        var ball = Shape("Ball", Primitive.Sphere, new Vector3(0, 0.2f, 0), new Vector3(0.3f), new ColorRgba(100, 181, 246));
        var pile = scene.CreateObject("Pile");
        // Rows of 12, half a unit apart: ball 13 is the second of the second row, at (-5.5, 0,
        // -3.5).
        for (int i = 0; i < pileItems; i++)
            Thing(scene, "Ball", new Vector3(-6f + (i % 12) * 0.5f, 0, -4f + (i / 12) * 0.5f), ball, pile.Node);

        var random = new Random(7);
        for (int i = 0; i < people; i++)
        {
            // The shirt colour shifts with the index and fits in a byte up to i = 5 (red 250, blue
            // 46); at i = 6 red would need 280. The position given is only a start, as Setup moves
            // the person at once.
            var p = Person(scene, "Person" + i, new ColorRgba((byte)(100 + 30 * i), 181, (byte)(246 - 40 * i)), Ink, Vector3.Zero);
            // The radius grows by 1.3 a person (3.5, 4.8, 6.1, 7.4), so the circles stay apart and
            // nobody walks through another.
            p.AddComponent<Walker>().Setup(new Vector3(0, 0, 1f), 3.5f + i * 1.3f, 0.3f, (float)random.NextDouble() * MathF.Tau);
        }

        scene.CreateObject("Joystick").AddComponent<FloatingJoystick>();
        var fx = scene.CreateObject("Sparks");
        fx.Node.position = new Vector3(-1.5f, 0.5f, 4f);
        var effect = fx.AddComponent<ParticleEffect>();
        // The preset comes first so that it cannot overwrite the loop and duration set after it,
        // and Play comes last so that it starts with them.
        effect.SetupConfetti();
        effect.loop = true;
        effect.duration = 1.5f;
        effect.Play();

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var pill = Ui(scene, canvas, "Pill", Vector2.Zero, new Vector2(22, 18), new Vector2(196, 62));
        pill.AddComponent<UiImage>().SetSprite("Sprite/Smoke/Panel");
        pill.GetComponent<UiImage>()!.imageType = ImageType.Sliced;
        Ui(scene, pill, "Icon", new Vector2(0, 0.5f), new Vector2(-6, 0), new Vector2(74, 74)).AddComponent<UiImage>().SetSprite("Sprite/Smoke/Coin12");
        var text = Ui(scene, pill, "Text", new Vector2(0, 0.5f), new Vector2(72, 0), new Vector2(112, 50)).AddComponent<UiText>();
        text.text = "1,250";
        text.fontSize = 34;
        text.alignment = TextAlign.Left;
        text.color = Ink;
        // Anchored to the right edge, so the negative X moves the button inwards.
        var button = Ui(scene, canvas, "Button", new Vector2(1, 0), new Vector2(-22, 18), new Vector2(76, 76));
        button.AddComponent<UiImage>().color = new ColorRgba(92, 184, 92);
        button.GetComponent<UiImage>()!.cornerRadius = 20;
        button.AddComponent<UiButton>();
        var tag = Ui(scene, canvas, "Marker", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(96, 46));
        var marker = tag.AddComponent<UiWorldMarker>();
        marker.target = post.Node;
        // The crate's top is at 1, so the marker floats 1.2 above it.
        marker.worldOffset = new Vector3(0, 2.2f, 0);
        var bubble = tag.AddComponent<UiImage>();
        bubble.color = new ColorRgba(255, 255, 255, 235);
        // Half of the height of 46, which makes the ends fully round.
        bubble.cornerRadius = 23;
        var count = Ui(scene, tag, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 40)).AddComponent<UiText>();
        count.text = "2/6";
        count.fontSize = 30;
        count.color = Ink;
    }

    /// <summary>A person of primitives, with the limb names the <see cref="CharacterAnimator"/> poses.</summary>
    public static SceneObject Person(Scene scene, string name, ColorRgba shirt, ColorRgba cap, Vector3 at)
    {
        var o = scene.CreateObject(name);
        o.Node.position = at;
        o.AddComponent<Animator>();
        o.AddComponent<CharacterAnimator>();
        var pants = new ColorRgba(70, 80, 110);
        // The part hangs below its node, from 0.03 down to -0.43, so the node is the hip and
        // turning it swings the leg. The arm is built the same way round the shoulder.
        var leg = new Model("Leg", new List<ModelPart> { new(Primitive.Capsule, new Vector3(0, -0.2f, 0), new Vector3(0.2f, 0.46f, 0.2f), pants) });
        var body = new Model("Body", new List<ModelPart> { new(Primitive.Capsule, new Vector3(0, 0.3f, 0), new Vector3(0.62f, 0.7f, 0.46f), shirt) });
        var arm = new Model("Arm", new List<ModelPart>
        {
            new(Primitive.Capsule, new Vector3(0, -0.2f, 0), new Vector3(0.17f, 0.46f, 0.17f), shirt),
            new(Primitive.Sphere, new Vector3(0, -0.44f, 0), new Vector3(0.17f, 0.17f, 0.17f), Skin),
        });
        var head = new Model("Head", new List<ModelPart>
        {
            new(Primitive.Sphere, new Vector3(0, 0.27f, 0), new Vector3(0.58f, 0.56f, 0.56f), Skin),
            new(Primitive.Sphere, new Vector3(0, 0.42f, -0.02f), new Vector3(0.6f, 0.36f, 0.6f), cap),
        });
        // With the node at 0.46 the foot ends at 0.03, just over the floor. Left and right share a
        // model, while each has its own node to be posed.
        Thing(scene, "LegL", new Vector3(-0.13f, 0.46f, 0), leg, o.Node);
        Thing(scene, "LegR", new Vector3(0.13f, 0.46f, 0), leg, o.Node);
        Thing(scene, "Body", new Vector3(0, 0.42f, 0), body, o.Node);
        Thing(scene, "Head", new Vector3(0, 1.12f, 0), head, o.Node);
        Thing(scene, "ArmL", new Vector3(-0.38f, 0.98f, 0), arm, o.Node);
        Thing(scene, "ArmR", new Vector3(0.38f, 0.98f, 0), arm, o.Node);
        return o;
    }

    /// <summary>
    /// The position is an offset inside the model; where the object stands is given to Thing.
    /// </summary>
    private static Model Shape(string name, Primitive shape, Vector3 at, Vector3 size, ColorRgba color) =>
        new(name, new List<ModelPart> { new(shape, at, size, color) });

    /// <summary>
    /// The position is relative to the parent, so the limbs of a person follow its node.
    /// </summary>
    private static SceneObject Thing(Scene scene, string name, Vector3 at, Model model, SceneNode? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        o.Node.localPosition = at;
        o.AddComponent<ModelRenderer>().model = model;
        return o;
    }

    private static SceneObject Ui(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = scene.CreateObject(name, parent.Node);
        o.AddComponent<UiRect>().Place(anchor, position, size);
        return o;
    }

    /// <summary>Walks a person round a circle with the walk animation.</summary>
    private sealed class Walker : Component
    {
        private Vector3 _centre;
        private float _radius, _speed, _angle;

        public void Setup(Vector3 centre, float radius, float speed, float start)
        {
            // Placing at once keeps the person from being seen at its starting point before the
            // first frame. The start angle is in radians and the speed in radians a second.
            _centre = centre; _radius = radius; _speed = speed; _angle = start;
            Place();
        }

        /// <summary>
        /// The Animator has to be on the same object; without one the person still moves round but
        /// no animation is started.
        /// </summary>
        protected internal override void OnFirstFrame() => GetComponent<Animator>()?.SetBool(CharacterAnimator.Run, true);

        protected internal override void OnFrame()
        {
            // Scaled by the frame time, so the pace does not depend on the frame rate: at 0.3 a
            // round takes about 21 seconds.
            _angle += _speed * Time.deltaTime;
            Place();
        }

        private void Place()
        {
            Node.position = _centre + new Vector3(MathF.Cos(_angle), 0, MathF.Sin(_angle)) * _radius;
            // The facing is the derivative of the position, so the person looks along the path: at
            // angle 0 it stands at +X and faces +Z. This holds for a positive speed; a negative
            // one would walk backwards.
            Node.rotation = MathUtil.LookRotation(new Vector3(-MathF.Sin(_angle), 0, MathF.Cos(_angle)), Vector3.UnitY);
        }
    }
}
