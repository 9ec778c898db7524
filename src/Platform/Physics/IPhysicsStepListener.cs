namespace Haulfield.Platform.Physics;

/// <summary>Code that works inside the physics step, such as the raycast wheels of a vehicle.</summary>
internal interface IPhysicsStepListener
{
    /// <summary>After bodies have taken up their transforms, before the world steps.</summary>
    void BeforeStep(float dt);

    /// <summary>At the start of each substep, before contacts and joints are solved. Apply impulses here.</summary>
    void SubStep(float dt);

    /// <summary>After transforms have followed their bodies.</summary>
    void AfterStep(float dt);
}
