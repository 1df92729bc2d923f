/*
 * Builds one TuningRule for each row and finds it again by the field's dotted path. Rows lists the
 * rules through Row and the chained limit calls, ByPath indexes them once when the class is first
 * initialised, and For and All read from that index. A rule found there then does the work itself:
 * Allows tests a number, while Range, Count and Allowed put the limits into words. The rules can
 * be changed after they are made and every caller gets the same objects, so treat them as
 * read-only once they have left Rows.
 */
namespace Lanefire.Game.Level.Tuning;

/// <summary>
/// The description table of the tuning file: for every field of the tables, its meaning (the
/// field's doc comment, kept here because the running game has no doc comments), its unit and
/// what it may hold. The checker refuses what falls outside it and the schema shows it in the
/// editor, so a field added to a table needs its row here (a test holds the two together).
/// Ranges keep out what breaks the level or contradicts the field's meaning, and no more.
/// </summary>
internal static class TuningRules
{
    /// <summary>
    /// Printed in brackets after the range, so track.trackLength, which is Above(0), reads "above 0
    /// (units)". The unit itself limits nothing: gates.faceCenterY has the same unit and takes any
    /// finite number, negative ones included.
    /// </summary>
    public const string Units = "units";
    /// <summary>
    /// Most speeds with this unit may be 0, which stands the thing still, but the vehicle's forward
    /// speed, the bullet's and the canon ball's must be above 0.
    /// </summary>
    public const string UnitsPerSecond = "units/s";
    /// <summary>
    /// Durations that may be 0 use AtLeast, as the flash and the shake do; the time between end
    /// enemies and a floating label's life use Above(0), so 0 is refused there.
    /// </summary>
    public const string Seconds = "s";
    /// <summary>
    /// Angles are written in degrees, not radians. Both ends are open where they are set:
    /// end.canonPitch reads "above 0 and below 90 (degrees)", so 89.9 passes and 90 does not.
    /// </summary>
    public const string Degrees = "degrees";
    /// <summary>
    /// For the ammunition wheel a full turn is one volley, so 720 here means two volleys a second.
    /// vehicle.bulletSpin has no lower limit because its sign gives the direction.
    /// </summary>
    public const string DegreesPerSecond = "degrees/s";
    /// <summary>
    /// A rate whose inverse is a time: a vehicle.recoilSpeed of 4 runs a whole kick in a quarter of
    /// a second. The camera's sharpness may be 0, the kick's speed may not.
    /// </summary>
    public const string PerSecond = "1/s";
    /// <summary>
    /// Every row with this unit sets both a lower and an upper limit. Allows tests only the range
    /// of a double, so 2.5 would pass it between 1 and 100; whether a number is whole is not the
    /// rule's business.
    /// </summary>
    public const string Count = "count";
    /// <summary>
    /// A fraction, where 1 is the whole. The limit of 1 comes from the row and not from the unit:
    /// camera.sideFollow stops at 1, while hud.pulseSize has only a lower limit, so 1.5 passes
    /// there.
    /// </summary>
    public const string Share = "share";
    /// <summary>
    /// Used for the ends of the canon's meter, which have no range of their own because only their
    /// order matters: end.minMetX reads "any number (pixels); below end.maxMetX".
    /// </summary>
    public const string Pixels = "pixels";
    /// <summary>
    /// More than a label: TuningRule.IsColour compares the unit with this word. A match makes Range
    /// say "each channel 0 to 1" whatever min and max hold, makes Count speak of colours and leaves
    /// the unit out of Allowed. Colour rows therefore set no range, only a number of entries where
    /// the field is a list.
    /// </summary>
    public const string Colour = "colour";
    /// <summary>
    /// Rows with this unit use Above(0), so Allows refuses 0 and a fraction such as 0.5 passes.
    /// </summary>
    public const string Health = "health";
    /// <summary>
    /// Marks a row that describes a whole table and not a value. Such rows set no limits, so
    /// Allowed on one would read "any number (table)"; only the path and the meaning are of use.
    /// Code that walks All must expect them among the fields.
    /// </summary>
    public const string Table = "table";

    // Counts that make objects when the level loads stop here, so a slip of the keyboard cannot
    // make a load build a million of them.
    private const int MostMade = 100;

    /// <summary>
    /// Filled once, when the class is initialised. Two rows with the same path make ToDictionary
    /// throw, which fails the initialiser and with it every later use of For and All, so a copied
    /// row must get its own path. Static fields are initialised in the order they are written: Rows
    /// may use constants freely, but a static field placed below this one would still hold its
    /// default value when Rows reads it. Paths are compared by ordinal, so "track.tracklength" does
    /// not find track.trackLength.
    /// </summary>
    private static readonly Dictionary<string, TuningRule> ByPath = Rows().ToDictionary(r => r.path, StringComparer.Ordinal);

    /// <summary>
    /// Gives table rows as well as field rows, and both nested and top-level paths, in the
    /// dictionary's own order. Code that needs a certain order should sort by path instead of
    /// counting on the order of the rows, since Dictionary does not promise one.
    /// </summary>
    public static IEnumerable<TuningRule> All => ByPath.Values;

    /// <summary>
    /// Null means that no row has exactly this path, so callers must handle it. The top of the
    /// file, with the empty path, has no row. Nor has an entry of a list: the rule for
    /// "barrels.sideGateZ[2]" is found under "barrels.sideGateZ", so an index must be taken off
    /// before asking. The rule returned is the shared one, and calling AtLeast or Items on it would
    /// change it for everyone.
    /// </summary>
    public static TuningRule? For(string path) => ByPath.GetValueOrDefault(path);

    /// <summary>
    /// Starts a rule without limits: left as it is, it allows every finite number, while NaN and
    /// the infinities are still refused by Allows. The calls chained after it change this same
    /// object and return it. Set each end once, with either the open or the closed call: Above(0)
    /// followed by AtLeast(1) moves min to 1 but leaves minExcluded set, so 1 itself would be
    /// refused.
    /// </summary>
    private static TuningRule Row(string path, string unit, string meaning) => new(path, unit, meaning);

    /// <summary>
    /// Makes new rules at each call, so only ByPath should call it. A list has one row without an
    /// index: its range holds for each entry and Items for the length, so barrels.sideGateCol with
    /// Items(2, 2) reads "exactly 2 colours". Text given to Also is only shown: Allows never reads
    /// it, so a rule between fields, such as end.minMetX below end.maxMetX, needs a check of its
    /// own besides the row. The limit of end.damageModels is a whole-number division, 100 / 10 =
    /// 10, and moves with MostMade.
    /// </summary>
    private static IEnumerable<TuningRule> Rows() =>
    [
        Row("track", Table, "The road, its spawners and the scenery beside it."),
        Row("gates", Table, "The stat gates: pairs across the road whose value, shot up, is added to the fire's rate or range when driven through."),
        Row("obstacles", Table, "Towers, walls and spikes and the sets they are laid in."),
        Row("barrels", Table, "Barrels, pickups and the side gates they ride to, with the star gates across the road."),
        Row("enemies", Table, "The enemies on the track and the colours of the end stretch's enemies."),
        Row("end", Table, "The end of the level: the end stretch, the canon and the castle; distances are world units along the track."),
        Row("end.camera", Table, "The camera of the canon sequence, low behind the end point: the vehicle above the meter, the castle across the middle."),
        Row("vehicle", Table, "The player's vehicle: how it runs and steers, its fire and its guns' kick."),
        Row("vehicle.bullet", Table, "The bullet record the vehicle starts each run with; stat gates move its rate and range within their bounds during a run."),
        Row("camera", Table, "The camera that follows the vehicle down the track."),
        Row("hud", Table, "What the player is told and shown over the play: feedback, first-run hints and the progress bar."),

        Row("track.trackLength", Units, "Where the road, and everything laid on it, ends: about a minute and a half at the vehicle's speed, the end stretch and the canon included.").Above(0),
        Row("track.roadWidth", Units, "Width of the road across the track.").Above(0),
        Row("track.pieceLength", Units, "Depth of one road piece; the road is laid piece after piece.").Above(0),
        Row("track.firstPieceZ", Units, "The first road piece is centred here, just behind the vehicle's start."),
        Row("track.roadLookAhead", Units, "Road pieces are kept laid this far ahead of the vehicle.").AtLeast(0),
        Row("track.roadInitialPieces", Count, "Road pieces laid at the start, before the first frame.").AtLeast(0).AtMost(MostMade),
        Row("track.roadReturnBehind", Units, "A road piece goes back to its pool once its centre is this far behind the vehicle.").Above(0),
        Row("track.firstObstacleZ", Units, "Base of the first obstacle set."),
        Row("track.obstacleSpacing", Units, "Gap between consecutive obstacle sets.").Above(0),
        Row("track.obstacleRecentGroups", Count, "A group of obstacles is not laid again until this many sets of other groups have been (1: only never twice in a row).").AtLeast(1).AtMost(MostMade),
        Row("track.obstacleLookAhead", Units, "Obstacle sets are kept placed this far ahead of the vehicle.").AtLeast(0),
        Row("track.obstacleEndMargin", Units, "No obstacle set starts within this distance of the end of the road: close enough that the last set runs almost into the horde.").AtLeast(0),
        Row("track.obstacleReturnBehind", Units, "An obstacle goes back to its pool once this far behind the vehicle.").Above(0),
        Row("track.sidePlatformWidth", Units, "Width of the belt beside the road, where barrels and pickups land when they jump off the road.").Above(0),
        Row("track.beltSpeed", UnitsPerSecond, "Belt texture units per second, along the track.").AtLeast(0),
        Row("track.cloudSpeed", UnitsPerSecond, "Cloud texture units per second, across the sky.").AtLeast(0),

        Row("gates.minRate", "gate value", "The negative base of a stat gate's starting value.").AtMost(0),
        Row("gates.maxRate", "gate value", "The positive base of a stat gate's starting value, and the most a gate gives when driven through.").AtLeast(0),
        Row("gates.boundaryX", Units, "A pair of gates stands at plus and minus this across the track; a swaying gate turns back past it.").AtLeast(0),
        Row("gates.moveSpeed", UnitsPerSecond, "Sideways speed of a swaying gate.").AtLeast(0),
        Row("gates.maxZMove", Units, "How far a shot runner gate gets ahead.").AtLeast(0),
        Row("gates.moveSpeedZ", UnitsPerSecond, "How fast a shot runner gate gets ahead.").AtLeast(0),
        Row("gates.faceWidth", Units, "Width of a gate's face.").Above(0),
        Row("gates.faceHeight", Units, "Height of a gate's face.").Above(0),
        Row("gates.faceCenterY", Units, "Height of the face's centre above the road."),
        Row("gates.negativeColor", Colour, "Face colour of a gate below zero; the alpha lets the road show through."),
        Row("gates.positiveColor", Colour, "Face colour of a gate at zero or above; the alpha lets the road show through."),
        Row("gates.safeNegativeColor", Colour, "Face colour of a gate below zero under the colour-blind-safe palette."),
        Row("gates.safePositiveColor", Colour, "Face colour of a gate at zero or above under the colour-blind-safe palette."),
        Row("gates.negativeOutline", Colour, "The outline of a face below zero under the colour-blind-safe palette."),
        Row("gates.valueFitChars", Count, "Characters of a gate's value that fit its face at the label's full size; longer values are drawn smaller to fit.").AtLeast(1).AtMost(MostMade),

        Row("obstacles.laneHalfWidth", Units, "Half-width of the lanes a lone tower or a spike plate picks for itself.").AtLeast(0),
        Row("obstacles.towerColors", Colour, "Each tower takes one of these at random when it is set up.").Items(1),
        Row("obstacles.brickColors", Colour, "Each brick of a wall takes one of these at random.").Items(1),
        Row("obstacles.towerPairX", Units, "Lanes of the two towers of a pair; the gap between them lets the vehicle through.").AtLeast(0),
        Row("obstacles.towerTrioX", Units, "Lanes of the two outside towers of a zig-zag.").AtLeast(0),
        Row("obstacles.towerTrioStep", Units, "How much further on the middle tower of a zig-zag stands.").AtLeast(0),
        Row("obstacles.wallOffsetX", Units, "A wall covers one side of the road, centred this far off the middle.").AtLeast(0),
        Row("obstacles.wallSlalomStep", Units, "Between the two walls of a slalom.").AtLeast(0),
        Row("obstacles.spikeStep", Units, "Between the two spike plates of a set.").AtLeast(0),
        Row("obstacles.returnBehind", Units, "A set goes back to its pool once this far behind the vehicle.").Above(0),

        Row("barrels.sideTrackSpeed", UnitsPerSecond, "Riding speed on the side platform: over twice the vehicle's, so deliveries beat it to the star gates.").Above(0),
        Row("barrels.minBulletCount", Count, "Bullets that fill a barrel before the first skip stretch.").AtLeast(1).AtMost(MostMade),
        Row("barrels.maxBulletCount", Count, "Bullets that fill a barrel after the first skip stretch.").AtLeast(1).AtMost(MostMade),
        Row("barrels.collectorBoundaryX", Units, "A collector's sideways draw at set-up and the turning points of its sway.").AtLeast(0),
        Row("barrels.collectorMoveSpeed", UnitsPerSecond, "Sideways speed of a swaying collector.").AtLeast(0),
        Row("barrels.collectorMaxZMove", Units, "How far a shot collector runs ahead.").AtLeast(0),
        Row("barrels.collectorMoveSpeedZ", UnitsPerSecond, "How fast a shot collector runs ahead.").AtLeast(0),
        Row("barrels.pickupHop", Units, "How high a pickup dropped on the road hops when it is shown.").AtLeast(0),
        Row("barrels.fillPickupHop", Units, "How high a pickup filling a barrel hops when it is shown.").AtLeast(0),
        Row("barrels.smallBarrel", Count, "Bullets that fill the small barrel laid by hand, for an easy fill.").AtLeast(1).AtMost(MostMade),
        Row("barrels.pairStep", Units, "Between the two barrels of a pair.").AtLeast(0),
        Row("barrels.returnBehind", Units, "A collector goes back to its pool only this far behind the vehicle: its barrel rides on only while it is out, so it must have reached a side gate by then.").Above(0),
        Row("barrels.sideGateZ", Units, "Side gates, each with its three star gates across the road, stand at these z; the first also splits the barrel sizes.").AtLeast(0).Items(1)
            .Also("in ascending order, each before the end of the track (track.trackLength)"),
        Row("barrels.calmBefore", Units, "The track is kept clear of obstacle sets from this far before each side gate.").AtLeast(0),
        Row("barrels.calmAfter", Units, "The track is kept clear of obstacle sets up to this far after each side gate.").AtLeast(0),
        Row("barrels.starGateSpacing", Units, "Between the star gates across the road.").AtLeast(0),
        Row("barrels.sideGateCol", Colour, "Star gate colours: closed, then open.").Items(2, 2),

        Row("enemies.boundaryX", Units, "Half-width of a track enemy's random place across the track.").AtLeast(0),
        Row("enemies.crystalHealth", Health, "Health of a crystal enemy.").Above(0),
        Row("enemies.crystalColor", Colour, "Colour of a crystal enemy."),
        Row("enemies.gunmanColor", Colour, "Colour of a gunman on the track."),
        Row("enemies.endEnemyColor", Colour, "Colour of an enemy of the end stretch."),
        Row("enemies.returnBehind", Units, "An enemy set goes back to its pool once the vehicle is this far past it.").Above(0),
        Row("enemies.pairX", Units, "Across the track: each gunman of a pair.").AtLeast(0),
        Row("enemies.lineX", Units, "Across the track: the outer two gunmen of a line.").AtLeast(0),
        Row("enemies.lineStep", Units, "Along the track, between the gunmen of a line.").AtLeast(0),
        Row("enemies.crystalX", Units, "Across the track: a crystal enemy off the middle.").AtLeast(0),

        Row("end.platformOffsetZ", Units, "From the road spawner's next spawn position to the end position E."),
        Row("end.playerOffset", Units, "How far before E the end enemies start coming.").AtLeast(0),
        Row("end.endZ", Units, "From E to the end point, where the canon takes over.").AtLeast(0),
        Row("end.spawnBoundaryX", Units, "Half-width of each of the two sideways draws of an end enemy.").AtLeast(0),
        Row("end.spawnY", Units, "Height of the road an end enemy is set down on."),
        Row("end.nextSpawnDur", Seconds, "Seconds between two end enemies.").Above(0),
        Row("end.castleDistance", Units, "From the end point to the castle's front. Past the longest bullet range, so only the canon ball can reach it.").Above(0),
        Row("end.canonPitch", Degrees, "How steeply the canon ball leaves, in degrees up.").Above(0).Below(90),
        Row("end.canonBallSpeed", UnitsPerSecond, "The canon ball's speed once fired: the bullet speed plus the canon's boost.").Above(0),
        Row("end.towerHealth", Health, "Health of each castle tower.").Above(0),
        Row("end.castleTowerColors", Colour, "The castle towers' colours, one for each: the outer two, then the inner two.").Items(CastleBuilder.TowerCount)
            .Also($"one for each of the castle's {CastleBuilder.TowerCount} towers"),
        Row("end.damageModels", Count, "Damage models per castle tower, least damaged first.").AtLeast(1).AtMost(MostMade / 10),
        Row("end.minMetX", Pixels, "Across the canon's meter: where its pointer stands at meter value 0.").Also("below end.maxMetX"),
        Row("end.maxMetX", Pixels, "Across the canon's meter: where its pointer stands at meter value 1."),
        Row("end.roadWidth", Units, "Width of the road of the end stretch.").Above(0),
        Row("end.camera.fieldOfView", Degrees, "Vertical field of view of the camera that takes over at the canon.").Above(0).Below(180),
        Row("end.camera.farClip", Units, "Nothing further than this is drawn by the canon's camera.").Above(0),
        Row("end.camera.height", Units, "Height of the canon's camera above the road."),
        Row("end.camera.back", Units, "Distance of the canon's camera back from the end point."),
        Row("end.camera.lookHeight", Units, "The canon's camera looks at this height above the road."),
        Row("end.camera.lookShare", Share, "The canon's camera looks at this share of the way from the end point to the castle.").AtLeast(0).AtMost(1),

        Row("vehicle.horSpeed", UnitsPerSecond, "Sideways speed at full steer.").AtLeast(0),
        Row("vehicle.verSpeed", UnitsPerSecond, "Forward speed; a run of the level takes about a minute and a half at it.").Above(0),
        Row("vehicle.boundaryX", Units, "The vehicle's centre never leaves plus and minus this across the track.").AtLeast(0),
        Row("vehicle.touchDeltaX", "pixels/frame", "Finger movement, in screen pixels per frame, that steers at full strength; 0 turns touch steering off.").AtLeast(0),
        Row("vehicle.bullet.moveSpeed", UnitsPerSecond, "Flight speed of a bullet.").Above(0),
        Row("vehicle.bullet.curRate", DegreesPerSecond, "Speed of the ammunition wheel at the start: a volley per full turn, so about three a second at the start.").Above(0),
        Row("vehicle.bullet.minRate", DegreesPerSecond, "The slowest the stat gates can turn the ammunition wheel.").AtLeast(0).Also("at most vehicle.bullet.maxRate"),
        Row("vehicle.bullet.maxRate", DegreesPerSecond, "The fastest the stat gates can turn the ammunition wheel.").AtLeast(0),
        Row("vehicle.bullet.range", Units, "How far a bullet flies at the start; the castle stands further off than the longest range.").Above(0),
        Row("vehicle.bullet.minRange", Units, "The shortest range the stat gates can leave.").AtLeast(0).Also("at most vehicle.bullet.maxRange"),
        Row("vehicle.bullet.maxRange", Units, "The longest range the stat gates can give.").AtLeast(0),
        Row("vehicle.bullet.curPower", "damage", "Damage of one bullet: the first towers fall to the first gun, the toughest (230) to a second of the top gun.").AtLeast(0),
        Row("vehicle.bullet.minPower", "damage", "The least power of the bullet record; kept with it, the level reads it nowhere today.").AtLeast(0),
        Row("vehicle.bullet.maxPower", "damage", "The most power of the bullet record; kept with it, the level reads it nowhere today.").AtLeast(0),
        Row("vehicle.bulletSpin", DegreesPerSecond, "How fast a bullet tumbles in flight; the sign turns it the other way."),
        Row("vehicle.recoilDis", Units, "How far a gun's barrels kick back at each volley.").AtLeast(0),
        Row("vehicle.recoilSpeed", PerSecond, "How fast the kick runs its course: whole kicks per second.").Above(0),

        Row("camera.fieldOfView", Degrees, "Vertical field of view of the camera that follows the vehicle.").Above(0).Below(180),
        Row("camera.farClip", Units, "Nothing further than this is drawn.").Above(0),
        Row("camera.offset", Units, "Where the camera sits from the vehicle, [x, y, z]: above it and behind."),
        Row("camera.lookAhead", Units, "How far ahead of the vehicle, along the track, the camera looks."),
        Row("camera.lookHeight", Units, "How high above the road the camera looks."),
        Row("camera.sideFollow", Share, "Share of the vehicle's sideways place the camera takes, so the whole road stays in view.").AtLeast(0).AtMost(1),
        Row("camera.forwardSharpness", PerSecond, "How quickly the camera closes the gap along the track.").AtLeast(0),
        Row("camera.sideSharpness", PerSecond, "How quickly the camera closes the gap across and up.").AtLeast(0),

        Row("hud.hurtFlashAlpha", Share, "How strong the red edge flash of a knock-back is at its start.").AtLeast(0).AtMost(1),
        Row("hud.hurtFlashSeconds", Seconds, "How long the red edge flash takes to fade.").AtLeast(0),
        Row("hud.hurtFlashWidth", "canvas units", "Width of the flash's band along each edge of the screen.").AtLeast(0),
        Row("hud.shakeStrength", Units, "Size of the camera shake on a knock-back.").AtLeast(0),
        Row("hud.shakeSeconds", Seconds, "How long the camera shake lasts.").AtLeast(0),
        Row("hud.floatSeconds", Seconds, "How long a floating \"+10\" or \"-1 GUN\" lasts.").Above(0),
        Row("hud.floatRise", Units, "How far a floating label rises."),
        Row("hud.floatPool", Count, "Floating labels that can be up at once; the oldest is reused past that.").AtLeast(1).AtMost(MostMade),
        Row("hud.pulseSize", Share, "How much the cash badge and the weapon pips swell when they change.").AtLeast(0),
        Row("hud.hintAhead", Units, "A first-run hint about a gate, a barrel or a star gate shows once the thing is this far ahead.").AtLeast(0),
        Row("hud.steerHintFade", Seconds, "How long the steering hint takes to fade once the player steers.").AtLeast(0),
        Row("hud.hurtColor", Colour, "The knock-back's flash and a lost gun's label."),
        Row("hud.gainColor", Colour, "A gun gained."),
        Row("hud.cashColor", Colour, "Cash rising from what was shot down."),
        Row("hud.gateColor", Colour, "What a gate driven through gave."),
        Row("hud.pipOn", Colour, "A weapon pip of a level reached."),
        Row("hud.pipOff", Colour, "A weapon pip of a level not reached."),
        Row("hud.barBack", Colour, "The progress bar's ground."),
        Row("hud.barFill", Colour, "The progress bar as far as the vehicle has come."),
        Row("hud.barEndStretch", Colour, "The end stretch marked on the progress bar."),
    ];
}
