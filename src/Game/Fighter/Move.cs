using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Fighter;

/// <summary>Drag to pan an object, which glides on and slows down when let go.</summary>
public class Move : Script
{
    static bool onpress { get => LevelState.Current.TouchPadHeld; set => LevelState.Current.TouchPadHeld = value; }
    float initx, inity;
    float xdiff, Ydiff;
    public float offset, offset1;
    /// <summary>Lower bound of x (named the other way round in the level data).</summary>
    public float MaxValue;
    /// <summary>Upper bound of x.</summary>
    public float MinValue;
    public float MaxValueY, MinValueY;

    protected override void Update()
    {
        // Screen y grows downwards; panning works with y growing upwards.
        var p = Input.MousePosition;
        float x = p.X, y = -p.Y;
        if (Input.GetMouseButtonDown(0))
        {
            onpress = true;
            initx = x; inity = y;
            offset = offset1 = 0f; // a finger that lands stops the glide
        }
        else if (Input.GetMouseButtonUp(0))
        {
            onpress = false;
            offset *= 0.95f; offset1 *= 0.95f;
        }
        else if (onpress)
        {
            xdiff = x - initx; Ydiff = y - inity;
            offset = xdiff * 0.01f; offset1 = Ydiff * 0.01f;
            initx = x; inity = y;
        }
        else
        {
            offset *= 0.95f; offset1 *= 0.95f;
        }

        Transform.Translate(new Vector3(-offset, -offset1, 0));

        var pos = Transform.Position;
        if (pos.X < MaxValue) pos.X = MaxValue;
        if (pos.X > MinValue) pos.X = MinValue;
        if (pos.Y < MaxValueY) pos.Y = MaxValueY;
        if (pos.Y > MinValueY) pos.Y = MinValueY;
        Transform.Position = pos;
    }
}
