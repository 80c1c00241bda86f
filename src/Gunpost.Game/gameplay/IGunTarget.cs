/// <summary>
/// What the gun's bullets hurt: the enemy component on an object tagged "Enemy" (the aircraft in
/// level 1, a ground enemy in levels 2 and 3). Each hit lowers its health by <see cref="CharBeh.HitDamage"/>.
/// </summary>
public interface IGunTarget
{
    float CurHp { get; set; }
}
