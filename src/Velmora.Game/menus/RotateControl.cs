/*
 * Turns the object it sits on about the vertical axis. Update follows the pointer from frame to
 * frame and rotates while it is held inside the touch area. Entering and leaving the shop tween
 * the turntable and the camera between two fixed poses over one second.
 */
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>The turntable under the menu hero: a drag over the hero's touch area spins it; the shop view turns it aside.</summary>
public class RotateControl : Component
{
    public static RotateControl? s_instance;

    public RectTransform? player_touch_content;
    public float rotateRange = 70f;
    public float autoRotateSpeed = 0.08f;
    public float before_x;
    public bool isRotateRight = true;
    public bool isAutoRotate = true;

    protected override void Awake() => s_instance = this;

    protected override void OnDestroy()
    {
        // Clears the reference only when it is its own, so a newer instance stays registered.
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    protected override void Update()
    {
        var phase = Input.PointerPhase;
        float x = Input.PointerPosition.X;
        if (phase == PointerPhase.Pressed) before_x = x;
        else if (phase == PointerPhase.Held)
        {
            // Ten pixels in a frame of 1/60 s turn it by 10 * 0.5 * 60 / 60 = 5.
            if (inContent(Input.PointerPosition))
                Transform.Rotate(new Vector3(0, Time.DeltaTime * ((x - before_x) * 0.5f) * 60f, 0));
            // Followed outside the area too, so a drag coming back in does not jump.
            before_x = x;
        }
    }

    private bool inContent(Vector2 screen)
    {
        if (player_touch_content == null) return false;
        return Canvas.ScreenToLocal(player_touch_content, screen, out var local) && player_touch_content.Rect.Contains(local);
    }

    public void enterShop()
    {
        isAutoRotate = false;
        Transform.LocalRotateTo(new Vector3(0, 45, 0), 1f).SetEase(Ease.InOutQuad);
        SceneObject.Find("Camera")?.Transform.LocalMoveTo(new Vector3(0, 0, 9.62f), 1f).SetEase(Ease.InOutQuad);
    }

    public void exitShop()
    {
        Transform.LocalRotateTo(Vector3.Zero, 1f).SetEase(Ease.InOutQuad);
        var cam = SceneObject.Find("Camera");
        // The flag returns when the camera arrives, or at once when there is no camera.
        if (cam != null) cam.Transform.LocalMoveTo(new Vector3(0, -0.62f, 13.49f), 1f).SetEase(Ease.InOutQuad).OnComplete(() => isAutoRotate = true);
        else isAutoRotate = true;
    }
}
