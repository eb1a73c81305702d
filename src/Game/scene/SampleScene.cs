/*
 * Assembles a small demo scene in one call and then leaves it to two behaviours that run each
 * frame. Build fetches sprites and clips, adds the map, bird and music to the world as roots, and
 * parents the greetings and button to the canvas it is given. Flap animates and moves the bird,
 * while PlayButton swaps the button's face. They meet in one place: a click reaches
 * PlayButton.onclicked, which sets Flap.hop, and Flap plays that value out over the next frames.
 */
using Featherfire.Art;
using Featherfire.Engine;
using Featherfire.Sound;

namespace Featherfire.Scene;

/// <summary>
/// The first scene the window shows: one map's sky and ground, the bird flapping, a button and
/// a line in each of the four languages. The menu and the fight replace it as they arrive.
/// </summary>
public static class SampleScene
{
    /// <summary>The greeting in each language, top to bottom; canvas positions below.</summary>
    public static readonly string[] Greetings =
    [
        "Featherfire — tap to fly!",
        "点击飞翔，击落怪物！",
        "點擊飛翔，擊落怪物！",
        "タップして飛ぼう！",
    ];

    /// <summary>Canvas y of each greeting's centre (the canvas is 1280 units tall, 0 in the middle).</summary>
    public static readonly float[] GreetingY = [430f, 350f, 270f, 190f];

    public static readonly Vector2 GreetingSize = new(640f, 70f);

    public const string ButtonLabel = "<b>PLAY</b>";

    public static readonly Vector2 ButtonPosition = new(0f, -430f);

    /// <summary>
    /// The canvas is only used as a parent and is not added to the world here, so that remains the
    /// caller's job.
    /// </summary>
    public static void Build(World world, Transform canvas)
    {
        GameAssets.Define();
        SpriteBook book = SpriteBook.Shared;

        var map = new GameObject("map01");
        Sprite sky = book.Get("volcano-sky");
        // The sky fills the view's 12.8 units of height; it tiles sideways, so copies cover any width.
        float skyScale = 12.8f / sky.worldSize.y;
        // Copies at -1, 0 and 1 give three sky widths centred on x = 0.
        for (int i = -1; i <= 1; i++)
        {
            var skyObject = new GameObject($"sky{i + 1}", map.transform);
            skyObject.AddComponent<SpriteRenderer>().sprite = sky;
            skyObject.transform.localScale = new Vector3(skyScale, skyScale, 1f);
            // Adding the pivot's share of the height puts the bottom edge at -6.4 whatever the
            // pivot: with pivot.y 0.5 the centre lands at y = 0.
            skyObject.transform.localPosition = new Vector3(i * sky.worldSize.x * skyScale, -6.4f + sky.pivot.y * 12.8f, 20f);
        }

        Sprite ground = book.Get("volcano-ground");
        for (int i = -1; i <= 1; i++)
        {
            var g = new GameObject($"ground{i + 1}", map.transform);
            g.AddComponent<SpriteRenderer>().sprite = ground;
            // Same bottom-edge rule as the sky, but unscaled, so the sprite's own world height is
            // used.
            g.transform.localPosition = new Vector3(i * ground.worldSize.x, -6.4f + ground.worldSize.y * ground.pivot.y, 15f);
        }
        world.AddRoot(map);

        var bird = new GameObject("hero");
        bird.transform.localPosition = new Vector3(-1.2f, 0.6f, 10f);
        SpriteRenderer birdRenderer = bird.AddComponent<SpriteRenderer>();
        Flap flap = bird.AddComponent<Flap>();
        flap.frames = new Sprite[SampleArt.BirdFrameCount];
        for (int i = 0; i < flap.frames.Length; i++)
        {
            flap.frames[i] = book.Get($"bird-sunny-{i}");
        }
        flap.target = birdRenderer;
        birdRenderer.sprite = flap.frames[0];
        world.AddRoot(bird);

        // Centred at 310 and 340 tall, the panel spans y 140 to 480, which holds the text lines'
        // span of 155 to 465. Moving a greeting means checking this box too.
        var panel = new GameObject("greetings", canvas, ui: true);
        panel.rectTransform!.sizeDelta = new Vector2(680f, 340f);
        panel.rectTransform.anchoredPosition = new Vector2(0f, 310f);
        panel.AddComponent<Image>().color = new Color(0.17f, 0.09f, 0.2f, 0.55f);
        // Greetings sets the count, so GreetingY needs at least as many entries or the index below
        // throws.
        for (int i = 0; i < Greetings.Length; i++)
        {
            var line = new GameObject($"greeting{i}", canvas, ui: true);
            line.rectTransform!.sizeDelta = GreetingSize;
            line.rectTransform.anchoredPosition = new Vector2(0f, GreetingY[i]);
            Text t = line.AddComponent<Text>();
            t.text = Greetings[i];
            t.fontSize = 40;
            t.color = Color.white;
            t.alignment = TextAnchor.MiddleCenter;
        }

        var music = new GameObject("music");
        AudioSource source = music.AddComponent<AudioSource>();
        source.clip = SoundLibrary.MenuMusic();
        source.loop = true;
        source.volume = SoundLibrary.MusicVolume;
        source.playOnAwake = true;
        world.AddRoot(music);

        var button = new GameObject("buttonPlay", canvas, ui: true);
        button.rectTransform!.sizeDelta = new Vector2(300f, 110f);
        button.rectTransform.anchoredPosition = ButtonPosition;
        Image face = button.AddComponent<Image>();
        face.sprite = book.Get("button");
        face.type = ImageType.Sliced;
        Button b = button.AddComponent<Button>();
        b.targetGraphic = face;
        PlayButton play = button.AddComponent<PlayButton>();
        play.face = face;
        play.up = face.sprite;
        play.down = book.Get("button-pressed");
        play.shot = SoundLibrary.HeroFier();
        // The click sound shares the music's source; PlayOneShot mixes it in without replacing the
        // looping clip.
        play.source = source;
        play.bird = flap;
        b.onClick.AddPersistent(play, static p => p.onclicked());
        var label = new GameObject("label", button.transform, ui: true);
        label.rectTransform!.sizeDelta = new Vector2(300f, 110f);
        label.rectTransform.anchoredPosition = new Vector2(0f, 6f);
        Text lt = label.AddComponent<Text>();
        lt.text = ButtonLabel;
        lt.fontSize = 52;
        lt.color = Color.white;
    }

    /// <summary>Cycles the bird's frames and bobs it gently; a tap makes it hop.</summary>
    public sealed class Flap : Behaviour
    {
        public Sprite[] frames = [];
        public SpriteRenderer? target;
        public float framesPerSecond = 12f;
        /// <summary>
        /// Time left in the hop, scaled to run from 1 down to 0; setting it to 1 starts one.
        /// </summary>
        public float hop;

        private float clock;
        private float baseY;

        /// <summary>
        /// The resting height is read once, so the bird must be placed before Start; Update
        /// overwrites any later change to y.
        /// </summary>
        protected override void Start() => baseY = transform.localPosition.y;

        protected override void Update()
        {
            clock += Time.deltaTime;
            if (frames.Length > 0 && target != null)
            {
                // The remainder wraps the frame number: at 12 frames a second, clock 0.5 gives 6,
                // which with four frames shows frame 2.
                target.sprite = frames[(int)(clock * framesPerSecond) % frames.Length];
            }
            // Falling by 2 a second, a hop lasts half a second, and the clamp keeps it at 0
            // afterwards.
            hop = MathF.Max(0f, hop - Time.deltaTime * 2f);
            Vector3 p = transform.localPosition;
            // The hop's sine is 0 at both 1 and 0 and peaks at 0.5, so the bird rises 0.8 units
            // after a quarter second and lands back on its bob of 0.15 either way.
            p.y = baseY + MathF.Sin(clock * 2.2f) * 0.15f + MathF.Sin(hop * MathF.PI) * 0.8f;
            transform.localPosition = p;
        }
    }

    /// <summary>The sample button: presses show the pressed face, a click plays the shot and hops the bird.</summary>
    public sealed class PlayButton : Behaviour
    {
        public Image? face;
        public Sprite? up;
        public Sprite? down;
        public AudioClip? shot;
        public AudioSource? source;
        public Flap? bird;

        private float pressedFor;

        public void onclicked()
        {
            // Update counts this down, so the pressed face stays for about 0.12 seconds after the
            // click; another click restarts it.
            pressedFor = 0.12f;
            source?.PlayOneShot(shot);
            if (bird != null)
            {
                bird.hop = 1f;
            }
        }

        protected override void Update()
        {
            pressedFor -= Time.deltaTime;
            if (face != null)
            {
                // The sprite is assigned every frame, so a face set from elsewhere would not last;
                // change up or down instead.
                face.sprite = pressedFor > 0f ? down : up;
            }
        }
    }
}
