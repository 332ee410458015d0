/*
 * Assembles the play scene in code, with the object tree, the numbers and the cross-references in
 * one place. Build runs top to bottom: collision rules, the inactive camera object, templates,
 * interface, player, level layouts, markers, then the wiring of buttons and controller. Later
 * steps use objects made by earlier ones, so their order matters, and switching on the camera
 * object comes last. The Make helpers each return or place one finished object, and interface
 * nodes are found by name. CheckLayout tests ahead of time what Build takes for granted about
 * slots and recipe cards.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Inventory;
using Tessera.Living;
using Tessera.Player;
using Tessera.World;

namespace Tessera.Flow;

/// <summary>
/// Builds the "Level" scene: camera and controller, sky, sun and moon, the catalogue's templates,
/// the twenty level layouts (inactive), the player, the block cursor and the interface.
/// The controller is wired before its object is activated, so its creation sees every reference.
/// </summary>
public static class LevelSceneBuilder
{
    /// <summary>Clips of the sound table, by index. Rules ask for a clip by its name (<see cref="Controller.Sound"/>).</summary>
    public static readonly string[] SoundTable =
    {
        SoundClip.Click, SoundClip.Complete, SoundClip.ChestOpen, SoundClip.ChestClose, SoundClip.Lucky, SoundClip.Pickup,
        SoundClip.Hurt1, SoundClip.Hurt2, SoundClip.Door, SoundClip.Eat, SoundClip.Explosion, SoundClip.Sleep,
    };

    /// <summary>Half the visible height, world units: about eleven cells on screen.</summary>
    const float CameraHalfHeight = 9f;

    /// <summary>
    /// Expects a scene whose GameState is already in place, since the custom level is read from it.
    /// Objects that must not start early are kept inactive, or out of the scene, until their fields
    /// are set; keep that pattern when adding one.
    /// </summary>
    public static void Build(Scene scene, GameContent content)
    {
        var game = scene.Game;
        var sprites = game.Sprites;
        // The tuning constant is a positive strength and y points up, so the sign is turned here
        // to make things fall.
        scene.Physics.Gravity = new Vector2(0, -PhysicsTuning.Gravity);
        // Animals pass through items, thrown eggs, other animals and the player, and items pass
        // through one another. Pairs not named here, such as the player with items, keep the
        // scene's default, so a new layer needs its own lines if it should pass through something.
        scene.Physics.IgnoreLayerCollision(Layers.Animals, Layers.Items);
        scene.Physics.IgnoreLayerCollision(Layers.Animals, Layers.ThrownEggs);
        scene.Physics.IgnoreLayerCollision(Layers.Items, Layers.Items);
        scene.Physics.IgnoreLayerCollision(Layers.Animals, Layers.Animals);
        scene.Physics.IgnoreLayerCollision(Layers.Animals, Layers.Player);

        // The camera object comes back inactive and stays so until the end of this method.
        // Components added to it in between, and the controller's fields, can therefore be set in
        // any order as long as that happens before the activation.
        var (camObj, controller) = CameraWithController(scene, content);
        camObj.AddComponent<TouchControl>();

        // The three folders hang under one parent that is switched off before they are filled, so
        // the originals neither show nor run while they serve as patterns for the level.
        var templates = scene.Create("Templates");
        var blocksOri = scene.Create("BlocksOri", parent: templates);
        var itemsOri = scene.Create("ItemsOri", parent: templates);
        var animalsFolder = scene.Create("AnimalsFolder", parent: templates);
        templates.SetActive(false);
        TemplateFactory.Build(content.Catalogue, sprites, blocksOri, itemsOri, Path.Combine(content.Root, "data", "catalogue.json"));
        MakeChickenTemplate(sprites).SetParent(animalsFolder);
        var explosion = MakeExplosionTemplate(sprites);
        explosion.SetParent(templates);
        var decoyEffect = MakeDecoyEffectTemplate(sprites);
        decoyEffect.SetParent(templates);

        // Built before the player because the player needs the joystick, and before the wiring
        // below, which looks up its nodes by name. Renaming a node in the layout file means
        // changing the same name here.
        var ui = UiLayout.Build(scene, content.LevelUi, sprites);
        // The Joystick component is created inside the argument list, so the next line can fetch
        // it from the same node to give it its knob.
        var player = MakePlayer(scene, sprites, game.Sounds, ui["Joystick"].AddComponent<Joystick>());
        ui["Joystick"].GetComponent<Joystick>()!.Knob = ui["JoystickKnob"];

        var levelsRoot = scene.Create("Levels");
        GameObject Layout(string name, LevelMap map)
        {
            // Made with the constructor and not with scene.Create, so that it is inactive before
            // LevelLayout is attached and has its map and references before SetParent brings it
            // under the Levels object.
            var layout = new GameObject(name);
            layout.SetActive(false);
            var l = layout.AddComponent<LevelLayout>();
            l.map = map;
            l.sleepAbove = content.SleepAbove;
            l.blocksOri = blocksOri;
            l.animalsFolder = animalsFolder;
            l.player = player;
            l.follow = camObj.GetComponent<FollowCamera>();
            layout.SetParent(levelsRoot);
            return layout;
        }
        var levels = new List<GameObject>();
        // Level numbers start at 1 and both lists at 0: n = 1 makes "Level1" from
        // content.Levels[0] and puts it at levels[0]. Level 7 is therefore found at index 6.
        for (int n = 1; n <= content.Levels.Count; n++) levels.Add(Layout("Level" + n, content.Levels[n - 1]));
        // The pattern needs both a chosen custom level and a map that is not null; otherwise
        // customLayout is left untouched. The custom layout stays out of the levels list, so the
        // numbered levels keep their indices.
        if (GameState.Of(scene).customLevel is { Map: { } customMap }) controller.customLayout = Layout("CustomLevel", customMap);

        var cursor = scene.Create("BlockCursor");
        var cursorSprite = cursor.AddComponent<SpriteRenderer>();
        cursorSprite.Sprite = sprites.Get("ui/cursor");
        // A higher order draws in front. From back to front this class uses: backdrop -100, sun
        // and moon -60, clouds -50, chicken 8, player 10, health bar 11 and 12, hover marker 19,
        // this cursor 20, pad cursor 21, press marks 22, explosion and sparks 30, lucky pointer
        // 40. Pick a new value against this list, or a marker may vanish behind what it marks.
        cursorSprite.Order = 20;
        // The cursors tell where a press acts: night must not dim them into the dark ground.
        cursorSprite.Unlit = true;
        cursorSprite.Shown = false;
        cursor.AddComponent<BlockCursor>();

        var pointer = scene.Create("LuckyPointer");
        var pointerSprite = pointer.AddComponent<SpriteRenderer>();
        pointerSprite.Sprite = sprites.Get("ui/icon_next");
        pointerSprite.Size = new Vector2(1.4f, 1.4f);
        pointerSprite.Color = new Color(255, 214, 64);
        pointerSprite.Order = 40;
        pointerSprite.Unlit = true;
        pointerSprite.Shown = false;
        var arrow = pointer.AddComponent<LuckyPointer>();
        // Plates and buttons go into covers, bare texts into labels; the pointer receives them as
        // two separate lists. A new element of the play screen that the pointer should know of has
        // to be added to one of them by name.
        foreach (var name in new[] { "HudPlate", "HealthHud", "RunTimer", "PauseButton", "ShortBar", "DropButton", "EatButton", "SleepButton", "Joystick", "JumpButton", "LadderButton" })
            arrow.covers.Add(ui[name].GetComponent<UIRect>()!);
        foreach (var name in new[] { "LevelLabel", "LuckyCounter", "DayCountText" })
            arrow.labels.Add(ui[name].GetComponent<UIRect>()!);
        ui["LuckyCounter"].AddComponent<LuckyCounter>().label = ui["LuckyCounterText"].GetComponent<UIText>()!;
        var health = ui["HealthHud"].AddComponent<HealthHud>();
        (health.label, health.icon) = (ui["HealthHudText"].GetComponent<UIText>()!, ui["HealthHudIcon"].GetComponent<UIImage>()!);

        scene.Create("LuckyReveal").AddComponent<LuckyReveal>().outline = sprites.Get("ui/cursor");
        var feedback = scene.Create("PressFeedback").AddComponent<PressFeedback>();
        SpriteRenderer Mark(string name, string sprite, Color tint, float size)
        {
            // Both marks share order 22, one above the pad cursor's 21, are unlit so night does
            // not dim them, and start hidden.
            var sr = scene.Create(name).AddComponent<SpriteRenderer>();
            (sr.Sprite, sr.Color, sr.Size, sr.Order, sr.Unlit, sr.Shown) = (sprites.Get(sprite), tint, new Vector2(size, size), 22, true, false);
            return sr;
        }
        feedback.sign = Mark("PressSign", "ui/icon_no", Color.White, 1.2f);
        feedback.tooFar = Mark("PressTooFar", "ui/cursor_far", HoverMarker.FarTint, WorldGrid.Step);
        ui["RunTimer"].AddComponent<RunTimer>().label = ui["RunTimerText"].GetComponent<UIText>()!;

        var hover = scene.Create("HoverMarker");
        var hoverSprite = hover.AddComponent<SpriteRenderer>();
        hoverSprite.Sprite = sprites.Get("ui/cursor");
        hoverSprite.Color = HoverMarker.Tint;
        hoverSprite.Order = 19;
        hoverSprite.Unlit = true;
        hoverSprite.Shown = false;
        var hoverMarker = hover.AddComponent<HoverMarker>();
        hoverMarker.nearSprite = hoverSprite.Sprite;
        hoverMarker.farSprite = sprites.Get("ui/cursor_far");

        var padCursor = scene.Create("PadCursor");
        var padSprite = padCursor.AddComponent<SpriteRenderer>();
        padSprite.Sprite = sprites.Get("ui/cursor");
        padSprite.Color = PadCursor.Tint;
        padSprite.Order = 21;
        // A little larger than a cell, so it frames the block it is on.
        padSprite.Size = new Vector2(1.9f, 1.9f);
        padSprite.Unlit = true;
        padSprite.Shown = false;
        // The hover marker is handed the pad cursor, which is why the pad cursor is completed
        // after it and linked last.
        hoverMarker.padCursor = padCursor.AddComponent<PadCursor>();

        // A mouse clicks where a finger taps: the hints say so.
        if (!game.TouchMode)
        {
            // Only a text that begins with "TAP " changes, by cutting those four characters: "TAP
            // A SLOT" becomes "CLICK A SLOT". The comparison is ordinal, so "Tap " or a "TAP" in
            // mid-sentence stays. Texts set after this point are not covered.
            foreach (var label in ui.Objects.Values.Select(o => o.GetComponent<UIText>()).OfType<UIText>())
                if (label.Text.StartsWith("TAP ", StringComparison.Ordinal)) label.Text = "CLICK " + label.Text[4..];
            // The panels' hints name the pad's button while the pad's highlight walks the panel.
            var navigator = camObj.GetComponent<PadNavigator>()!;
            // Must follow the loop above, because it looks for the "CLICK " that loop has written.
            // "CLICK A SLOT" is stored with its partner "PRESS A ON A SLOT", so the navigator can
            // swap between the two. Names that are absent, carry no text or start differently are
            // skipped.
            foreach (var name in PadNavigator.HintNames)
                if (ui.Objects.TryGetValue(name, out var o) && o.GetComponent<UIText>() is { } hint && hint.Text.StartsWith("CLICK ", StringComparison.Ordinal))
                    navigator.hints.Add((hint, hint.Text, "PRESS A ON " + hint.Text["CLICK ".Length..]));
        }

        // Slot buttons by slot index, each with its icon (child 0) and count (child 1).
        for (int i = 0; i < Inventory.Inventory.SlotCount; i++)
        {
            var b = ui[$"InvSlot{i}"];
            var ib = b.AddComponent<InventoryButton>();
            ib.index = i;
            // Whether a slot belongs to the short bar is read from the layout tree, not from its
            // index: a slot node whose direct parent is ShortBar counts. Wrapping the slots in
            // another node would turn this false.
            ib.shortInv = b.Parent == ui["ShortBar"];
            // Added in index order, so invButtons[i] is the button of slot i; the chest loop below
            // keeps the same rule for cheButtons.
            controller.invButtons.Add(b);
        }
        for (int i = 0; i < Chest.SlotCount; i++)
        {
            var b = ui[$"ChestSlot{i}"];
            b.AddComponent<ChestInventoryButton>().index = i;
            controller.cheButtons.Add(b);
        }
        // Takes itemsOri, which TemplateFactory.Build has filled by now; the card steps cannot
        // move above the templates.
        RecipeCards.Fill(ui["CraftingCards"], content.Recipes.Crafting, itemsOri, sprites.Get("ui/slot"), furnace: false, content.RecipesFile);
        RecipeCards.Fill(ui["FurnaceCards"], content.Recipes.Furnace, itemsOri, sprites.Get("ui/slot"), furnace: true, content.RecipesFile);
        // A button's component and the operation its press is bound to.
        T Bind<T>(string name, Func<T, Action> operation) where T : Component, new()
        {
            // The component is added first, so that operation can pick a method of this very
            // instance: with b => b.ButtonEat, the click calls ButtonEat on the EatButton just
            // created. It is returned for callers that need to set more fields on it.
            var component = ui[name].AddComponent<T>();
            ui[name].AddComponent<UIButton>().OnClick = operation(component);
            return component;
        }
        Bind<EatButton>("EatButton", b => b.ButtonEat);
        Bind<DropButton>("DropButton", b => b.ButtonDrop);
        var more = Bind<MoreButton>("MoreItemButton", b => b.ButtonMore);
        // The close button gets no MoreButton of its own; it calls the same method on the same
        // instance as the MoreItemButton, so both work on one component's state.
        ui["CloseInventoryButton"].AddComponent<UIButton>().OnClick = more.ButtonMore;

        ui["JumpButton"].AddComponent<JumpButton>();
        ui["LadderButton"].AddComponent<LadderButton>();
        camObj.AddComponent<OnScreenControls>().controls = new List<GameObject> { ui["Joystick"], ui["JumpButton"], ui["LadderButton"] };
        // Four buttons carry a NextButton, each its own instance bound to a different operation.
        // This one alone is given a label and the menu button beside it, so in the other three
        // those fields keep their defaults.
        var next = Bind<NextButton>("CompletedNextButton", b => b.ButtonNextCompleted);
        (next.label, next.menuBeside) = (ui["CompletedNextButton"].GetComponent<UIText>(), ui["CompletedMenuButton"]);
        Bind<NextButton>("FailedRetryButton", b => b.ButtonNextFailed);
        Bind<NextButton>("CompletedMenuButton", b => b.ButtonMenu);
        Bind<NextButton>("FailedMenuButton", b => b.ButtonMenu);
        AddFade(ui["ErrorNotification"]);
        // The animator added here is what LevelIntro triggers with "fade" once the loading cover's
        // time has passed; without it the banner would stay at alpha 0. With a hold of 2.6 it is
        // gone 3.2 s after the trigger.
        AddFade(ui["LevelIntro"], hold: 2.6f);
        var intro = ui["LevelIntro"].AddComponent<LevelIntro>();
        intro.title = ui["LevelIntroTitle"].GetComponent<UIText>()!;
        intro.goal = ui["LevelIntroGoal"].GetComponent<UIText>()!;
        intro.hint = ui["LevelIntroHint"].GetComponent<UIText>()!;
        Bind<SleepButton>("SleepButton", b => b.ButtonSleep);
        ui["SleepButton"].AddComponent<SleepKey>();
        Bind<PauseButton>("PauseButton", b => b.ButtonPause);
        ui["PauseButton"].AddComponent<PauseKey>().more = more;
        ui["ShortBar"].AddComponent<SlotKeys>();
        var itemKeys = ui["ShortBar"].AddComponent<ItemKeys>();
        // Fetches the component that Bind put on the EatButton node earlier, so this has to stay
        // below that call.
        itemKeys.eat = ui["EatButton"].GetComponent<EatButton>()!;
        itemKeys.more = more;
        // The background gets a PauseButton component but no click binding here, unlike the
        // buttons bound through Bind.
        ui[PauseButton.BackgroundName].AddComponent<PauseButton>();
        Bind<PauseButton>("ResumeButton", b => b.ButtonResume);
        Bind<PauseButton>("PauseMenuButton", b => b.BackPauseButton);
        Bind<SaveButton>("SaveButton", b => b.ButtonSave);

        // From here on the controller receives its references. Whatever it reads while being
        // created must be assigned above the SetActive call near the end of this method.
        controller.player = player;
        controller.animalsFolder = animalsFolder;
        controller.blocksOri = blocksOri;
        controller.itemsOri = itemsOri;
        controller.levels = levels;
        controller.panels.pauseUI = ui["PauseUI"];
        controller.panels.sleepUI = ui["SleepUI"];
        controller.panels.errorNotificationUI = ui["ErrorNotification"];
        controller.panels.loadingUI = ui["LoadingUI"];
        controller.panels.completedUI = ui["CompletedUI"];
        controller.panels.failedUI = ui["FailedUI"];
        controller.transparentSprite = sprites.Get("ui/transparent");
        controller.blockCursor = cursor;
        controller.healthBar = ui["HealthBarUI"];
        controller.dayCountText = ui["DayCountText"].GetComponent<UIText>();
        controller.timeCountText = ui["LevelLabel"].GetComponent<UIText>()!;
        controller.buttonsUI = new List<GameObject> { ui["DropButton"], ui["EatButton"], ui["SleepButton"] };
        // Index 0 is the open door and index 1 the closed one; code that picks a sprite by index
        // depends on this order.
        controller.doorSprite = new[] { sprites.Get("blocks/door_open"), sprites.Get("blocks/door") };
        controller.wheatSprite = Stages(sprites, "wheat");
        controller.carrotSprite = Stages(sprites, "carrot");
        controller.melonSprite = Stages(sprites, "melon");
        ui["MoverInventory"].AddComponent<MoverInventory>();
        var slotTip = ui["ShortBar"].AddComponent<SlotTooltip>();
        slotTip.tooltip = ui["SlotTooltip"];
        slotTip.label = ui["SlotTooltipText"].GetComponent<UIText>()!;
        controller.moverInventory = ui["MoverInventory"];
        controller.tutorialCraft = ui["TutorialCraft"];
        controller.panels.longInventory = ui["LongInventory"];
        controller.panels.chestInventory = ui["ChestInventory"];
        controller.panels.furnaceInventory = ui["FurnaceInventory"];
        controller.panels.craftingInventory = ui["CraftingInventory"];
        controller.panels.craftingAway = ui["CraftingAway"];
        controller.shortInvFrame = ui["ShortInvFrame"];
        controller.explosion = explosion;
        ControlsPage.Build(scene, content, controller, ui.Objects);
        controller.decoyEffect = decoyEffect;

        var follow = camObj.GetComponent<FollowCamera>()!;
        follow.player = player;
        follow.sky = MakeSky(scene, sprites);
        // The two offsets, 270 and 90 degrees, lie half a turn apart, which sets the moon opposite
        // the sun.
        MakeSunMoon(scene, sprites, "Sun", "sky/sun", 270f);
        MakeSunMoon(scene, sprites, "Moon", "sky/moon", 90f);
        // A provisional place, taken from where the player stands before any layout has run.
        // Activating the camera object moves the player, so the position is worked out again
        // afterwards, that time kept within the follow camera's limits.
        camObj.Position = player.Position + new Vector3(0, 0.75f, -10);

        camObj.SetActive(true);
        // The layout has placed the player now: start the camera on it rather than flying in.
        camObj.Position = follow.Clamped(new Vector3(player.Position.X, player.Position.Y + 0.75f, -10));
    }

    /// <summary>The main camera object with its controller, five sound channels and input step; inactive until wired.</summary>
    internal static (GameObject, Controller) CameraWithController(Scene scene, GameContent content)
    {
        var game = scene.Game;
        var camObj = new GameObject("Main Camera", "MainCamera");
        // Switched off before it joins the scene and before any component is added, so nothing on
        // it starts until the caller activates it. A caller that forgets to do so gets a scene
        // without a working camera.
        camObj.SetActive(false);
        scene.Add(camObj);
        var cam = camObj.AddComponent<Camera>();
        cam.OrthoSize = CameraHalfHeight;
        cam.Background = new Color(120, 180, 240);
        var backdrop = scene.Create("Backdrop", parent: camObj, localPosition: new Vector3(0, 0, 100));
        var bsr = backdrop.AddComponent<SpriteRenderer>();
        bsr.Sprite = game.Sprites.Find("ui/white");
        // Half the visible height is 9, so 18 units show from top to bottom and 48 leaves a wide
        // margin. The width of 80 fills the view up to an aspect ratio of about 4.4 to 1. As a
        // child of the camera the backdrop moves with it, so it need not span the level.
        bsr.Size = new Vector2(80, 48);
        bsr.Color = cam.Background;
        bsr.Order = -100;
        bsr.Unlit = true;
        var controller = camObj.AddComponent<Controller>();
        // The channels must exist before CameraChannel is asked for them below. The first two get
        // the place and break clips; the other three are left without a clip here.
        for (int i = 0; i < 5; i++) camObj.AddComponent<AudioChannel>();
        controller.CameraChannel(0).Clip = game.Sounds.Find("place");
        controller.CameraChannel(1).Clip = game.Sounds.Find("break");
        camObj.AddComponent<FollowCamera>();
        var music = camObj.AddComponent<MusicDirector>();
        music.Use(game.MusicTracks.All);
        camObj.AddComponent<PadNavigator>().highlight = PadNavigator.MakeHighlight(scene, game.Sprites);
        // Appended in table order, so a clip's place in SoundTable is its place in
        // controller.sounds: Click at 0, ChestOpen at 2. Inserting a name in the middle of the
        // table moves every later clip.
        foreach (var name in SoundTable) controller.sounds.Add(game.Sounds.Get(name));
        return (camObj, controller);
    }

    /// <summary>
    /// Gives exactly four pictures per crop, index equal to stage: "wheat" loads blocks/wheat_0 to
    /// blocks/wheat_3. A crop with another number of stages needs a change here.
    /// </summary>
    static Sprite[] Stages(SpriteLibrary sprites, string crop) =>
        Enumerable.Range(0, 4).Select(i => sprites.Get($"blocks/{crop}_{i}")).ToArray();

    /// <summary>What the level's scene needs of the level layout and the recipes, checked when the
    /// content loads so that a broken file stops the game before the menu rather than at PLAY.</summary>
    internal static void CheckLayout(GameContent content)
    {
        // Walks the same slot counts and card panels as Build, so a slot or recipe added to the
        // content is tested here without further change. A new assumption in Build about the
        // layout deserves its own check here.
        var ui = content.LevelUi;
        for (int i = 0; i < Inventory.Inventory.SlotCount; i++) RequireSlotChildren(ui, ui[$"InvSlot{i}"]);
        for (int i = 0; i < Chest.SlotCount; i++) RequireSlotChildren(ui, ui[$"ChestSlot{i}"]);
        RecipeCards.RequireRoom(ui["CraftingCards"].Size, content.Recipes.Crafting.Count, furnace: false, content.RecipesFile);
        RecipeCards.RequireRoom(ui["FurnaceCards"].Size, content.Recipes.Furnace.Count, furnace: true, content.RecipesFile);
    }

    /// <summary>A slot shows its item's icon on child 0 and the count on child 1; without them the first
    /// pick-up would fail, so the layout is refused at load.</summary>
    static void RequireSlotChildren(UiLayoutFile ui, UiNode slot)
    {
        // The count is tested first, so indexing children 0 and 1 is in range when the other two
        // conditions run. Extra children after the second are accepted.
        if (slot.Children.Count < 2 || !slot.Children[0].HasImage || slot.Children[1].Text == null)
            throw ui.Fault($"slot node \"{slot.Name}\" needs two children: an image for the item's icon, then a text for its count");
    }

    /// <summary>A "fade" trigger shows the panel at once, holds it until <paramref name="hold"/> seconds
    /// and fades it out over 0.6 s more, on real time so a paused game still sees it go.</summary>
    internal static void AddFade(GameObject panel, float hold = 2.4f)
    {
        // Starts invisible, so the panel does not show before its first trigger.
        var rect = panel.GetComponent<UIRect>()!;
        rect.Alpha = 0f;
        var anim = panel.AddComponent<Animator>();
        anim.UnscaledTime = true;
        var set = new AnimationSet();
        set.Add(new AnimationClip { Name = "hidden", AlphaKeys = new[] { (0f, 0f) } });
        // The hold is counted from the trigger, rise included: with the default 2.4 the panel
        // rises until 0.15 s, stays opaque until 2.4 s and reaches 0 at 3.0 s. Key times must
        // ascend, so hold has to be above 0.15. The clip leads back to "hidden", which keeps alpha
        // at 0 until the next trigger.
        set.Add(new AnimationClip { Name = "fade", Loop = false, Next = "hidden", AlphaKeys = new[] { (0f, 0f), (0.15f, 1f), (hold, 1f), (hold + 0.6f, 0f) } });
        anim.Set = set;
    }

    static GameObject MakePlayer(Scene scene, SpriteLibrary sprites, AudioLibrary sounds, Joystick joystick)
    {
        var p = new GameObject("MAN1", "Player");
        var sr = p.AddComponent<SpriteRenderer>();
        sr.Sprite = sprites.Get("player/stay_0");
        sr.Size = new Vector2(1.6f, 3.2f);
        sr.Order = 10;
        var anim = p.AddComponent<Animator>();
        anim.Set = PlayerAnimations(sprites);
        var rb = p.AddComponent<Rigidbody>();
        rb.Mass = PhysicsTuning.PlayerMass;
        rb.NeverSleep = true;
        var body = p.AddComponent<BoxCollider>();
        // The solid body that stands and collides, sized by the world grid. The larger box that
        // follows is a trigger: it notices what the player touches without pushing it.
        body.Size = WorldGrid.BodySize;
        body.Offset = WorldGrid.BodyOffset;
        body.Bevel = PhysicsTuning.PlayerBevel;
        body.Friction = 0f;
        body.Layer = Layers.Player;
        var sensor = p.AddComponent<BoxCollider>();
        sensor.Size = new Vector2(1.8f, 3.3f);
        // Around the player's centre the sensor spans y from -1.70 to 1.60 and x from -0.9 to 0.9.
        // Against the picture of 1.6 by 3.2 it reaches 0.1 past the feet and 0.1 out on either
        // side, so it overlaps the ground and walls beside the player.
        sensor.Offset = new Vector2(0, -0.05f);
        sensor.IsTrigger = true;
        sensor.Layer = Layers.Player;
        for (int i = 0; i < 3; i++) p.AddComponent<AudioChannel>();
        // Only the first of the three channels gets a clip here, the footstep; the order in which
        // they are added decides which one that is.
        p.GetComponents<AudioChannel>().First().Clip = sounds.Find("footstep");
        var player = p.AddComponent<Player.Player>();
        player.joy = joystick;
        p.AddComponent<Inventory.Inventory>();
        p.AddComponent<SlotWatch>();
        // The player joins the scene with its components and joystick in place, but before its
        // children exist. healthBar and healthFill are set at the end of this method, so code that
        // runs on joining cannot count on them.
        scene.Add(p);

        // Children 0 to 8 are attachment points; child 9 is the health bar above the head.
        string[] points = { "Head", "Hand", "Feet", "Back", "Front", "Eyes", "Hat", "Tool", "Shadow" };
        // Creation order sets the child index: Hand is 1, Tool is 7. Inserting or removing a name
        // shifts those after it and the health bar too.
        foreach (var name in points) scene.Create(name, parent: p);
        var bar = scene.Create("HealthBar", parent: p, localPosition: new Vector3(0, 2.0f, 0));
        var back = scene.Create("HealthBack", parent: bar);
        var backSr = back.AddComponent<SpriteRenderer>();
        backSr.Sprite = sprites.Get("ui/health_back");
        backSr.Size = new Vector2(1.6f, 0.28f);
        backSr.Order = 11;
        // The bar scales from its left end: its pivot sits at the left edge and the sprite half a width right of it.
        var fill = scene.Create("HealthFill", parent: bar, localPosition: new Vector3(-0.75f, 0, 0));
        // The two offsets cancel at full scale, which centres the bar. With the fill's x scale at
        // 0.5 the sprite is 0.75 wide and centred at -0.375, so it runs from -0.75 to 0 and the
        // left end has not moved. Both offsets must stay half of the 1.5 width set below.
        var fillSprite = scene.Create("HealthFillSprite", parent: fill, localPosition: new Vector3(0.75f, 0, 0));
        var fillSr = fillSprite.AddComponent<SpriteRenderer>();
        fillSr.Sprite = sprites.Get("ui/health_fill");
        fillSr.Size = new Vector2(1.5f, 0.18f);
        fillSr.Order = 12;
        player.healthBar = bar;
        player.healthFill = fill;
        return p;
    }

    static AnimationSet PlayerAnimations(SpriteLibrary sprites)
    {
        // Loads numbered frames from 0: F("walk", 6) gives player/walk_0 to player/walk_5. At 12
        // frames a second that is a stride of half a second, while the two "stay" frames take one
        // second.
        Sprite[] F(string prefix, int n) => Enumerable.Range(0, n).Select(i => sprites.Get($"player/{prefix}_{i}")).ToArray();
        var set = new AnimationSet();
        set.Add(new AnimationClip { Name = "stay", Frames = F("stay", 2), Fps = 2f });
        set.Add(new AnimationClip { Name = "walk", Frames = F("walk", 6), Fps = 12f });
        set.Add(new AnimationClip { Name = "jump1", Frames = F("jump1", 1), Loop = false });
        set.Add(new AnimationClip { Name = "jump2", Frames = F("jump2", 1), Loop = false });
        set.Add(new AnimationClip { Name = "sleep", Frames = F("sleep", 1), Loop = false });
        set.Entry = "stay";
        return set;
    }

    static GameObject MakeChickenTemplate(SpriteLibrary sprites)
    {
        var c = new GameObject("chicken", "block");
        // Inactive by its own flag as well, not just through the Templates parent, and set before
        // the components are added, so the pattern chicken does not start to live.
        c.SetActive(false);
        var sr = c.AddComponent<SpriteRenderer>();
        sr.Sprite = sprites.Get("animals/chicken_stay_0");
        sr.Size = new Vector2(1.6f, 1.6f);
        sr.Order = 8;
        var anim = c.AddComponent<Animator>();
        var set = new AnimationSet();
        set.Add(new AnimationClip { Name = "stay", Frames = new[] { sprites.Get("animals/chicken_stay_0") } });
        set.Add(new AnimationClip { Name = "walk", Frames = Enumerable.Range(0, 4).Select(i => sprites.Get($"animals/chicken_walk_{i}")).ToArray(), Fps = 8f });
        anim.Set = set;
        var rb = c.AddComponent<Rigidbody>();
        rb.Mass = PhysicsTuning.ChickenMass;
        rb.KeepOutOfSolids = true;
        var box = c.AddComponent<BoxCollider>();
        box.Size = new Vector2(1.0f, 1.1f);
        // Lowers the box so that it spans y from -0.80 to 0.30. Its bottom meets the lower edge of
        // the 1.6 high picture, which makes the chicken stand on the ground instead of hovering or
        // sinking; change size and offset together.
        box.Offset = new Vector2(0, -0.25f);
        box.Bevel = 0.08f;
        box.Layer = Layers.Animals;
        c.AddComponent<Chicken>();
        return c;
    }

    static GameObject MakeExplosionTemplate(SpriteLibrary sprites)
    {
        var e = new GameObject("explosion");
        e.SetActive(false);
        var sr = e.AddComponent<SpriteRenderer>();
        sr.Sprite = sprites.Get("effects/explosion_0");
        sr.Size = new Vector2(8f, 8f);
        sr.Order = 30;
        var anim = e.AddComponent<Animator>();
        // Six frames at 10 a second: the blast plays once and lasts 0.6 s.
        anim.Set = new AnimationSet().Add(new AnimationClip
        {
            Name = "boom",
            Loop = false,
            Fps = 10f,
            Frames = Enumerable.Range(0, 6).Select(i => sprites.Get($"effects/explosion_{i}")).ToArray(),
        });
        return e;
    }

    /// <summary>The little burst of sparks where a decoy lucky block was broken: a cell wide, played once.</summary>
    static GameObject MakeDecoyEffectTemplate(SpriteLibrary sprites)
    {
        // The constant holds the name as a copy bears it, with the "(Clone)" suffix. The template
        // takes the bare name, so that a copy of it ends up with the name in the constant.
        var e = new GameObject(LuckyBlock.DecoyEffectName.Replace("(Clone)", ""));
        e.SetActive(false);
        var sr = e.AddComponent<SpriteRenderer>();
        sr.Sprite = sprites.Get("effects/spark_0");
        sr.Size = new Vector2(WorldGrid.Step, WorldGrid.Step);
        sr.Order = 30;
        var anim = e.AddComponent<Animator>();
        // Three frames at 8 a second, about 0.38 s, played once.
        anim.Set = new AnimationSet().Add(new AnimationClip
        {
            Name = "burst",
            Loop = false,
            Fps = 8f,
            Frames = Enumerable.Range(0, 3).Select(i => sprites.Get($"effects/spark_{i}")).ToArray(),
        });
        return e;
    }

    internal static GameObject MakeSky(Scene scene, SpriteLibrary sprites)
    {
        var sky = scene.Create("Sky");
        var cloud = sprites.Find("sky/cloud");
        // Without a cloud picture the sky is an empty object, not null, so the follow camera still
        // gets something to hold.
        if (cloud == null) return sky;
        // The fixed seed gives the same sky on every build of the scene. The draws are taken in
        // the order x, y, size for each cloud, so an extra draw in the loop rearranges the clouds
        // after it.
        var rng = new System.Random(7);
        for (int i = 0; i < 24; i++)
        {
            // The upper bounds are exclusive: x falls on whole units from -160 to 159 and y from 2
            // to 25.
            var c = scene.Create("Cloud" + i, parent: sky, localPosition: new Vector3(rng.Next(-160, 160), rng.Next(2, 26), 0));
            var sr = c.AddComponent<SpriteRenderer>();
            sr.Sprite = cloud;
            // A scale from 0.7 to just under 1.5, applied to both sides so the shape is kept:
            // clouds run from about 4.5 by 1.7 to 9.6 by 3.6 units.
            float k = 0.7f + (float)rng.NextDouble() * 0.8f;
            sr.Size = new Vector2(6.4f * k, 2.4f * k);
            sr.Color = new Color(255, 255, 255, 225);
            sr.Order = -50;
        }
        return sky;
    }

    internal static void MakeSunMoon(Scene scene, SpriteLibrary sprites, string name, string sprite, float offsetDegrees)
    {
        var o = scene.Create(name);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = sprites.Get(sprite);
        sr.Size = new Vector2(3.2f, 3.2f);
        // Behind the clouds at -50 and in front of the backdrop at -100, so clouds can drift
        // across the disc.
        sr.Order = -60;
        sr.Unlit = true;
        o.AddComponent<SunMoon>().plusDegress = offsetDegrees;
    }
}
