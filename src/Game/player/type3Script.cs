/*
 * Runs two endless loops in which each step schedules the next with Invoke: the icon shrinks to
 * 0.7 and grows back to 1, and two sparks trace one rectangle in opposite directions. Start fixes
 * the rectangle from the object's position at that moment, so moving the object later does not
 * move the path. Each delay equals the length of the tween just started, so the next step begins
 * as that move ends.
 */
using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Game;

/// <summary>A pulsing icon with two sparks circling it.</summary>
public class type3Script : Script
{
    public GameObject MGIcon;
    public GameObject type3Spark1, type3Spark2;
    /// <summary>
    /// A duration in seconds, so a larger value is slower; Start sets it back to 1, which makes a
    /// lap 3 seconds.
    /// </summary>
    public float sparkMoveSpeed = 1f;
    public float posX, posY;

    protected override void Start()
    {
        posX = Transform.Position.X;
        posY = Transform.Position.Y - 0.9f;
        sparkMoveSpeed = 1f;
        ScaleOut();
        SparkStep1();
    }

    public void ScaleOut()
    {
        if (MGIcon != null) Tween.ScaleTo(MGIcon, ScaleXY(MGIcon, 0.7f), 0.5f, Ease.Linear);
        Invoke(nameof(ScaleIn), 0.5f);
    }

    public void ScaleIn()
    {
        if (MGIcon != null) Tween.ScaleTo(MGIcon, ScaleXY(MGIcon, 1f), 0.5f, Ease.Linear);
        Invoke(nameof(ScaleOut), 0.5f);
    }

    static Vector3 ScaleXY(GameObject obj, float s) => new(s, s, obj.Transform.LocalScale.Z);

    public void SparkStep1()
    {
        SparkX(type3Spark1, posX - 1.18f, sparkMoveSpeed);
        SparkX(type3Spark2, posX + 1.13f, sparkMoveSpeed);
        Invoke(nameof(SparkStep2), sparkMoveSpeed);
    }

    public void SparkStep2()
    {
        // With the object at Y 2, posY is 1.1, so this lower edge lies at 1.58 and the upper one
        // at 2.35.
        SparkY(type3Spark1, posY + 0.48f, sparkMoveSpeed / 2);
        SparkY(type3Spark2, posY + 0.48f, sparkMoveSpeed / 2);
        Invoke(nameof(SparkStep3), sparkMoveSpeed / 2);
    }

    public void SparkStep3()
    {
        SparkX(type3Spark1, posX + 1.13f, sparkMoveSpeed);
        SparkX(type3Spark2, posX - 1.18f, sparkMoveSpeed);
        Invoke(nameof(SparkStep4), sparkMoveSpeed);
    }

    public void SparkStep4()
    {
        SparkY(type3Spark1, posY + 1.25f, sparkMoveSpeed / 2);
        SparkY(type3Spark2, posY + 1.25f, sparkMoveSpeed / 2);
        Invoke(nameof(SparkStep1), sparkMoveSpeed / 2);
    }

    static void SparkX(GameObject spark, float x, float time)
    {
        if (spark == null) return;
        var p = spark.Transform.Position;
        Tween.MoveTo(spark, new Vector3(x, p.Y, p.Z), time, Ease.Linear);
    }

    static void SparkY(GameObject spark, float y, float time)
    {
        if (spark == null) return;
        var p = spark.Transform.Position;
        Tween.MoveTo(spark, new Vector3(p.X, y, p.Z), time, Ease.Linear);
    }
}
