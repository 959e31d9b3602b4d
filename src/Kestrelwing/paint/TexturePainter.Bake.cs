using System.Collections;

namespace Kestrelwing;

public sealed partial class TexturePainter
{
    /// <summary>Flattens the canvas into a new texture on the base quad and clears every stroke and decal.</summary>
    public void saveTexture2D()
    {
        SetCursorShown(false);
        saving = true;
        SaveTexture();
        lastZpos = default;
    }

    public void ShowCursor() => saving = false;

    private void SaveTexture()
    {
        if (canvasTexture.IsAlive() && baseMaterial.IsAlive() && baseMaterial!.sharedMaterial is { } material)
        {
            // Draw the canvas as it stands now (cursor hidden), not as it was last drawn.
            if (canvasCam.IsAlive() && ReferenceEquals(canvasCam!.targetTexture, canvasTexture)) canvasCam.Render();
            int w = canvasTexture!.width, h = canvasTexture.height;
            RenderTexture.active = canvasTexture;
            var baked = new Texture2D(w, h, TextureFormat.RGB24, false) { name = "painted car" };
            baked.ReadPixels(new Rect(0, 0, w, h), 0, 0);
            baked.Apply();
            RenderTexture.active = null;

            material.mainTexture = baked;
            if (brushContainer.IsAlive())
            {
                var container = brushContainer!.transform;
                for (int i = container.childCount - 1; i >= 0; i--) Object.Destroy(container.GetChild(i).gameObject);
            }
            material.color = Color.white;
        }
        else
        {
            // Nothing to bake into: the strokes stay, so no paint is lost.
            Debug.LogError("TexturePainter: the bake needs the canvas render target and the base quad's material; the strokes are kept.");
        }
        // An inactive studio picks the wait up when it is shown again (OnEnable).
        if (gameObject.activeInHierarchy) cursorWait = StartCoroutine(ShowCursorLater());
    }

    private IEnumerator ShowCursorLater()
    {
        yield return new WaitForSeconds(CursorDelaySeconds);
        ShowCursor();
    }
}
