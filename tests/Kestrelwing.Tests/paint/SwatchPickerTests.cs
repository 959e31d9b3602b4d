/*
 * Checks the colour swatch that slides in with the showroom's car menu and tints a material, and
 * the component that gives a renderer a random texture. The swatch tests pair a menu with a
 * colorpicker: the menu's carMenu and scrollSpeed decide where the picker's rect moves and how
 * fast. Picking starts with a click on the button above the swatch and lasts until the next press.
 */
using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.paint;

/// <summary>The showroom's immediate-mode colour swatch, and the renderer that starts on a random texture.</summary>
public class SwatchPickerTests
{
    [Fact]
    public void The_swatch_slides_in_with_the_car_menu_and_out_again_without_passing_its_ends()
    {
        using var game = HeadlessGame.WithScene(() => { }, delta: 0.1f);
        var garage = new GameObject("Showroom Menu").AddComponent<menu>(m => m.scrollSpeed = 500f);
        var picker = new GameObject("Swatch").AddComponent<colorpicker>();
        game.Frame();
        Assert.Equal((-300f, Screen.height - 180f), (picker.rect.x, picker.rect.y));

        garage.carMenu = true;
        game.Frame();
        Assert.Equal(-200f, picker.rect.x, 3); // 0.1 s × 500 × 2
        // Five more frames of 100 would carry x from -200 to 300, so this shows the stop at 50.
        game.Step(5);
        Assert.Equal(50f, picker.rect.x);
        garage.carMenu = false;
        game.Step(2);
        Assert.Equal(-150f, picker.rect.x, 3);
        // Ten frames would reach -1150; the slide stops at its resting place, -300.
        game.Step(10);
        Assert.Equal(-300f, picker.rect.x);
    }

    [Fact]
    public void After_chose_color_the_swatch_pixel_under_the_pointer_colours_the_material_until_the_next_press()
    {
        using var game = HeadlessGame.WithScene(() => { });
        var swatch = new Texture2D(250, 150);
        Color marked = new Color32(51, 153, 230, 255); // exact in the texture's bytes
        swatch.SetPixel(10, 20, marked);
        swatch.Apply();
        var material = new Material { color = Color.white };
        var garage = new GameObject("Showroom Menu").AddComponent<menu>(m =>
        {
            // Fast enough to cover the 350 from -300 to 50 within the two frames run below.
            m.scrollSpeed = 10000f;
            m.carMenu = true;
        });
        var picker = new GameObject("Swatch").AddComponent<colorpicker>(p =>
        {
            p.colors = swatch;
            p.changedMaterial = material;
        });
        game.Step(2);
        Assert.Equal(50f, picker.rect.x);

        // The button sits 40 above the swatch's top (GUI y counts down from the top, the pointer's y up from the bottom).
        game.Click(new Vector2(picker.rect.x + 50f, Screen.height - (picker.rect.y - 40f + 15f)));
        Assert.True(picker.picking);

        // Column = pointer x − swatch x; row = swatch y − (screen height − pointer y − 130): pointer (60, 70) is pixel (10, 20).
        game.MovePointer(new Vector2(60f, 70f));
        Assert.Equal(marked, material.color);
        // The swatch spans x from 50 to 300, so this press lands outside it and still ends the
        // picking.
        game.Click(new Vector2(400f, 400f));
        Assert.False(picker.picking);
        // Read after the closing press, so the check concerns only pointer moves made once picking
        // is over.
        var kept = material.color;
        game.MovePointer(new Vector2(60f, 70f));
        Assert.Equal(kept, material.color);
    }

    [Fact]
    public void A_random_texture_renderer_starts_on_one_of_its_textures_and_without_any_says_so()
    {
        using var game = HeadlessGame.WithScene(() => { });
        Texture2D[] textures = [new(2, 2) { name = "a" }, new(2, 2) { name = "b" }, new(2, 2) { name = "c" }];
        var seen = new HashSet<string>();
        // With an even choice among three textures, the chance that 40 draws miss one is about 3 ×
        // (2/3)^40, less than one in a million.
        for (int i = 0; i < 40; i++)
        {
            var poster = Primitives.Create(PrimitiveType.Quad, "Poster" + i);
            var renderer = poster.GetComponent<MeshRenderer>()!;
            renderer.sharedMaterial = new Material();
            poster.AddComponent<randomTexture>(r =>
            {
                r.rend = renderer;
                r.img = textures;
            });
            game.Frame();
            seen.Add(renderer.material!.mainTexture!.name);
        }
        // Sorted first, because a HashSet promises no order and the comparison is by position.
        Assert.Equal(["a", "b", "c"], seen.Order());

        // Neither rend nor img is set, and the component must report that in the log.
        new GameObject("Bare").AddComponent<randomTexture>();
        game.Frame();
        Assert.Contains(game.Logs.Messages, m => m.Contains("no renderer or no textures"));
    }
}
