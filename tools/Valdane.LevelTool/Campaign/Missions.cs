/*
 * Composes six campaign levels in code; each mission method returns the LevelData together with
 * the list of texts it registered. A method makes its own MissionMap, shapes and paints the land,
 * sets down towns and squads, then registers notes, points and scripts. It ends with ToLevel,
 * which copies what the map has gathered, so objects or scripts added after that call would be
 * missing from the level. Scripts are joined by id: one made unarmed waits until an Arm step or a
 * WavesController entry names it.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Content;
using Valdane.Game.Missions;
using static Valdane.LevelTool.Campaign.MissionCommon;

namespace Valdane.LevelTool.Campaign;

/// <summary>The six missions after the tutorial, in play order.</summary>
public static class Missions
{
    // The early raiders are spearmen, a match for the player's own first soldiers, in a colour that stands out on grass.
    const string Raider = UnitsCatalogue.Spearman;
    /// <summary>
    /// The side of the attackers in the first, second and last missions. It must differ from the
    /// player's Red. "Hold the Valley" wins by counting this fraction's units down to zero, so a
    /// Purple unit placed there for another purpose would hold the victory back.
    /// </summary>
    const FractionId Raiders = FractionId.Purple;

    /// <summary>"A New Home": found a town and raise a guard before the raiders come twice.</summary>
    public static (LevelData, List<MissionText>) Founding()
    {
        // Positions are on the ground plane: the vector's Y becomes the world's Z, and larger X
        // lies further east. The same point is handed to the map as the player's start and to Town
        // and Resources as their centre.
        var start = new Vector2(70f, 100f);
        // The prefix goes in front of text keys and object names, so "name" becomes "m1_name"; a
        // prefix of its own keeps a mission's ids apart from those of the others. The seed 11 and
        // size 120 are written again in the RollingLand call below and the seed once more for
        // Resources, so change them together.
        var map = new MissionMap("m1", start, borderSize: 120, seed: 11);
        // The land comes first and the objects after it, since points and zones take their height
        // from the canvas when they are created. Reshaping the ground later would leave them at
        // the old height.
        map.canvas.Shape(p => RollingLand(p, 11, 120));
        map.canvas.LevelSeats(16f);
        map.canvas.Paint();
        // Done before Town and Resources put anything down. Moving it below them would change
        // which ground is already taken when they look for room.
        map.canvas.ReserveAroundSeats(9f);
        // Seven workers fill the city hall's room for ten after three spearmen: the fourth needs a house.
        var hall = Town(map, start, FractionId.Red, workers: 7);
        // Uses the same start and seed as the land, so the layout is tied to this mission's
        // numbers and not to a shared random state.
        Resources(map, start, 11);

        // Text stores the entry in map.texts at once and returns it, so declaring a text is enough
        // to have it delivered with the level. Keys are not checked for repeats within a mission;
        // two equal keys would give two entries with one uid.
        var name = map.Text("name", "A New Home", "Новый дом", "Eine neue Heimat", "Un nouveau foyer", "Un nuevo hogar", "בית חדש");
        var description = map.Text("description", "Found a town in the wild valley and raise a guard of four spearmen before the raiders come.",
            "Заложите город в дикой долине и соберите стражу из четырёх копейщиков, пока не пришли разбойники.",
            "Gründet eine Stadt im wilden Tal und stellt eine Wache aus vier Speerträgern auf, bevor die Räuber kommen.",
            "Fondez une ville dans la vallée sauvage et levez une garde de quatre lanciers avant l'arrivée des pillards.",
            "Fundad una ciudad en el valle salvaje y reunid una guardia de cuatro lanceros antes de que lleguen los saqueadores.",
            "ייסד עיר בעמק הפראי וגייס משמר של ארבעה חניתאים לפני שהשודדים יגיעו.");
        var intro1 = map.Text("intro_1", "The king gave you this valley, my lord. It is wild and it is ours.",
            "Король отдал вам эту долину, милорд. Она дикая, но наша.", "Der König gab Euch dieses Tal, mein Herr. Es ist wild, und es ist unser.",
            "Le roi vous a donné cette vallée, mon seigneur. Elle est sauvage, et elle est à nous.", "El rey os dio este valle, mi señor. Es salvaje y es nuestro.",
            "המלך נתן לך את העמק הזה, אדוני. הוא פראי, והוא שלנו.");
        var intro2 = map.Text("intro_2", "Raiders roam the hills. Build houses and a barracks, and train four spearmen to guard the town.",
            "В холмах бродят разбойники. Стройте дома и казарму и обучите четырёх копейщиков для охраны города.",
            "In den Hügeln streifen Räuber umher. Baut Häuser und eine Kaserne und bildet vier Speerträger zum Schutz der Stadt aus.",
            "Des pillards rôdent dans les collines. Bâtissez des maisons et une caserne, et formez quatre lanciers pour garder la ville.",
            "Los saqueadores recorren las colinas. Construid casas y un cuartel, y entrenad cuatro lanceros para guardar la ciudad.",
            "שודדים משוטטים בגבעות. בנה בתים וקסרקטין ואמן ארבעה חניתאים לשמירה על העיר.");
        // The number four is spelled out here, in the description and in the second intro line, in
        // six languages. The win trigger holds it separately as Field.Int(4), so a change there
        // needs these texts changed too.
        var goal = map.Text("note_guard", "Train four spearmen at a barracks.", "Обучите четырёх копейщиков в казарме.",
            "Bildet in einer Kaserne vier Speerträger aus.", "Formez quatre lanciers dans une caserne.", "Entrenad cuatro lanceros en un cuartel.",
            "אמן ארבעה חניתאים בקסרקטין.");
        var keep = map.Text("note_keep", "Keep the city hall standing.", "Сохраните ратушу.", "Haltet das Rathaus.",
            "Gardez l'hôtel de ville debout.", "Mantened en pie el ayuntamiento.", "שמור על בית העירייה.");
        var hint = map.Text("hint", "Fell trees for wood: the barracks, a house and the spearmen all cost wood.",
            "Рубите лес: казарма, дом и копейщики — всё стоит дерева.", "Fällt Bäume: Kaserne, Haus und Speerträger kosten alle Holz.",
            "Abattez des arbres : caserne, maison et lanciers coûtent tous du bois.", "Talad árboles: el cuartel, una casa y los lanceros cuestan madera.",
            "כרות עצים: הקסרקטין, בית והחניתאים עולים כולם עץ.");
        var warn = map.Text("raid_warning", "Raiders! They are coming for the city hall!", "Разбойники! Они идут к ратуше!",
            "Räuber! Sie wollen das Rathaus!", "Des pillards ! Ils marchent sur l'hôtel de ville !", "¡Saqueadores! ¡Van a por el ayuntamiento!", "שודדים! הם באים אל בית העירייה!");
        var won = map.Text("won", "The guard stands ready. The valley will be safe under your banner.",
            "Стража готова. Под вашим знаменем долина будет в безопасности.", "Die Wache steht bereit. Unter Eurem Banner ist das Tal sicher.",
            "La garde est prête. La vallée sera sûre sous votre bannière.", "La guardia está lista. El valle estará a salvo bajo vuestro estandarte.",
            "המשמר מוכן. העמק יהיה בטוח תחת דגלך.");

        // Notes are made before the scripts because ShowNote and HideNote need their ids.
        // Note("guard") yields "m1_note_guard", the same string as the uid of its text; one names
        // an object of the level and the other a translation.
        var noteGuard = map.Note("guard", goal);
        var noteKeep = map.Note("keep", keep);
        // Less wood than the barracks, a house and four spearmen cost together: the workers must gather first.
        map.Script("start", nameof(MissionStartTrigger), true)
            .Stock(FractionId.Red, ResourceTypeId.Wood, 150)
            .Say(Replica.Side.Left, Captain, intro1, intro2).WaitRead()
            .ShowNote(noteGuard).ShowNote(noteKeep).Hint(hint);
        // This script starts its own count at mission start, beside the intro script, so the 240
        // seconds run whether or not the player has read the opening lines. The warning stands
        // before the raid in the step order, and the city hall's id goes to Raid as the last
        // argument.
        map.Script("raid_1", nameof(MissionStartTrigger), true).Delay(240f)
            .Say(Replica.Side.Right, UnitsCatalogue.Worker, warn)
            .Raid(map, "raid_1", Raider, Raiders, new Vector2(150f, 100f), 3, hall);
        // Also counted from mission start and not from the first raid: 480 seconds is eight
        // minutes, four after raid_1. It brings five raiders instead of three, from a spot ten
        // units further along Y.
        map.Script("raid_2", nameof(MissionStartTrigger), true).Delay(480f)
            .Say(Replica.Side.Right, UnitsCatalogue.Worker, warn)
            .Raid(map, "raid_2", Raider, Raiders, new Vector2(150f, 110f), 5, hall);
        // Armed from the start, so four spearmen win the mission even if the second raid has not
        // come yet. The notes and the hint go first, then WaitRead holds back the Win step until
        // the captain's line has been read.
        map.Script("win", nameof(UnitsNumberTrigger), true, ("prefabRef", UnitsCatalogue.Spearman), ("triggerNumber", Field.Int(4)))
            .HideNote(noteGuard).HideNote(noteKeep).Hint(null)
            .Say(Replica.Side.Left, Captain, won).WaitRead()
            .Win(FractionId.Red);
        // ToLevel must come last, as it copies the map's data and reads the scripts' records. The
        // list names the unit this mission adds to the level's newly unlocked units. The texts are
        // the map's own list, not a copy.
        return (map.ToLevel(name, description, tutorial: false, defaultVictory: true, [UnitsCatalogue.Spearman]), map.texts);
    }

    /// <summary>"Hold the Valley": three waves come from the east; the bar shows when.</summary>
    public static (LevelData, List<MissionText>) HoldTheValley()
    {
        // The player sits in the west at X 60 and the waves appear at X 165, so a raid has about a
        // hundred units of ground to cover before it reaches the town.
        var start = new Vector2(60f, 100f);
        var map = new MissionMap("m2", start, borderSize: 140, seed: 22);
        map.canvas.Shape(p => RollingLand(p, 22, 140));
        map.canvas.LevelSeats(16f);
        map.canvas.Paint();
        map.canvas.ReserveAroundSeats(9f);
        // The hall's id is kept because the waves below are given it as their target argument.
        var hall = Town(map, start, FractionId.Red, workers: 6, houses: 3, barracks: true);
        // Squad fills a block two units apart whose width is the rounded-up square root of the
        // count. Four spearmen make two by two from (70, 94) to (72, 96).
        map.Squad(UnitsCatalogue.Spearman, 4, start + new Vector2(10f, -6f), FractionId.Red);
        // Three archers also get a block two wide, asked for at (76, 94), (78, 94) and (76, 96).
        // Starting six units further along X keeps them clear of the spearmen.
        map.Squad(UnitsCatalogue.Archer, 3, start + new Vector2(16f, -6f), FractionId.Red);
        Resources(map, start, 22);

        var name = map.Text("name", "Hold the Valley", "Удержать долину", "Das Tal halten", "Tenir la vallée", "Defender el valle", "להחזיק בעמק");
        var description = map.Text("description", "Three waves of raiders march from the east. Hold the town until the last of them has fallen.",
            "С востока идут три волны разбойников. Удержите город, пока не падёт последний из них.",
            "Drei Wellen von Räubern ziehen von Osten heran. Haltet die Stadt, bis der Letzte gefallen ist.",
            "Trois vagues de pillards arrivent de l'est. Tenez la ville jusqu'à la chute du dernier.",
            "Tres oleadas de saqueadores marchan desde el este. Defended la ciudad hasta que caiga el último.",
            "שלושה גלים של שודדים צועדים ממזרח. החזק בעיר עד שהאחרון שבהם ייפול.");
        var intro1 = map.Text("intro_1", "Scouts report raiders gathering in the east, my lord. They will come in waves.",
            "Разведчики докладывают: на востоке собираются разбойники, милорд. Они пойдут волнами.",
            "Späher melden Räuber, die sich im Osten sammeln, mein Herr. Sie werden in Wellen kommen.",
            "Les éclaireurs signalent des pillards qui se rassemblent à l'est, mon seigneur. Ils viendront par vagues.",
            "Los exploradores informan de saqueadores reuniéndose al este, mi señor. Vendrán en oleadas.",
            "הסיירים מדווחים על שודדים המתקבצים במזרח, אדוני. הם יבואו בגלים.");
        var intro2 = map.Text("intro_2", "The bar at the top shows when each wave comes. Train soldiers and build walls while there is time.",
            "Полоса вверху показывает, когда придёт каждая волна. Обучайте солдат и стройте стены, пока есть время.",
            "Der Balken oben zeigt, wann jede Welle kommt. Bildet Soldaten aus und baut Mauern, solange Zeit ist.",
            "La barre en haut montre quand chaque vague arrive. Formez des soldats et bâtissez des murs tant qu'il est temps.",
            "La barra de arriba muestra cuándo llega cada oleada. Entrenad soldados y construid murallas mientras haya tiempo.",
            "הפס למעלה מראה מתי כל גל מגיע. אמן חיילים ובנה חומות כל עוד יש זמן.");
        var goal = map.Text("note_hold", "Defeat all three waves.", "Отразите все три волны.", "Besiegt alle drei Wellen.",
            "Vainquez les trois vagues.", "Derrotad las tres oleadas.", "הבס את שלושת הגלים.");
        var hint = map.Text("hint", "Archers shoot from walls; spearmen hold the line.", "Лучники стреляют со стен; копейщики держат строй.",
            "Bogenschützen schießen von Mauern; Speerträger halten die Linie.", "Les archers tirent depuis les murs ; les lanciers tiennent la ligne.",
            "Los arqueros disparan desde las murallas; los lanceros mantienen la línea.", "קשתים יורים מהחומות; חניתאים מחזיקים את הקו.");
        // Spoken before the first two waves; the third uses the next text instead, chosen by its
        // place in the loop below.
        var warn = map.Text("wave_warning", "A wave is coming from the east!", "С востока идёт волна!", "Eine Welle kommt von Osten!",
            "Une vague arrive de l'est !", "¡Llega una oleada desde el este!", "גל מגיע ממזרח!");
        var last = map.Text("last_wave", "This is the last of them. Break it!", "Это последние. Разбейте их!", "Das sind die Letzten. Zerschlagt sie!",
            "Ce sont les derniers. Brisez-les !", "Son los últimos. ¡Aplastadlos!", "אלה האחרונים. שבור אותם!");
        var won = map.Text("won", "The valley is held. The raiders will not return soon.", "Долина удержана. Разбойники не скоро вернутся.",
            "Das Tal ist gehalten. Die Räuber kommen so bald nicht wieder.", "La vallée est tenue. Les pillards ne reviendront pas de sitôt.",
            "El valle resiste. Los saqueadores tardarán en volver.", "העמק בידינו. השודדים לא ישובו בקרוב.");

        var noteHold = map.Note("hold", goal);
        // Created before the waves because the last one needs its id, and left unarmed because it
        // waits for zero Purple units, a state that could already hold before the first wave has
        // spawned. Its steps are added further down, which works because the record is not read
        // until ToLevel.
        var victory = map.Script("victory", nameof(UnitsOfFractionDestroyedTrigger), false, ("fractionId", Field.Fraction(Raiders)), ("unitsLeft", Field.Int(0)));
        var east = new Vector2(165f, 100f);
        // Pairs each wave's script with its delay, so that the WavesController step can be written
        // from one list after the loop.
        var waves = new List<(float delay, Script wave)>();
        // Sizes and delays are matched by index. The loop runs over the sizes, so a missing delay
        // would throw, while a surplus one would be ignored. The texts and the goal speak of three
        // waves and must follow a change in length.
        int[] sizes = [3, 5, 7];
        float[] delays = [120f, 150f, 150f];
        for (int i = 0; i < sizes.Length; i++)
        {
            // The wave scripts are unarmed and start when the WavesController enables them by id.
            // The term i * 6 - 6 gives -6, 0 and 6, so the waves spawn at Y 94, 100 and 106
            // instead of on one spot.
            var wave = map.Script("wave_" + (i + 1), nameof(MissionStartTrigger), false)
                .Say(Replica.Side.Right, UnitsCatalogue.Worker, i == sizes.Length - 1 ? last : warn)
                .Raid(map, "wave_" + (i + 1), Raider, Raiders, east + new Vector2(0f, i * 6f - 6f), sizes[i], hall);
            // Only the last wave arms the victory, and does so after its Raid step. Armed by an
            // earlier wave, the trigger could fire as soon as that wave was beaten, with others
            // still to come.
            if (i == sizes.Length - 1) wave.Arm(victory.id);
            waves.Add((delays[i], wave));
        }
        // WaitRead stands before the WavesController step, so the countdown waits for the intro to
        // be read. The three delays add up to 120 + 150 + 150 = 420 seconds.
        map.Script("start", nameof(MissionStartTrigger), true)
            .Say(Replica.Side.Left, Captain, intro1, intro2).WaitRead()
            .ShowNote(noteHold).Hint(hint)
            .Step(nameof(WavesController),
                ("waves", Field.List(waves.Select(w => Field.Record(("delaySec", Field.Float(w.delay)), ("enableTrigger", w.wave.id))))),
                ("currentWaveIndex", Field.Int(0)), ("counterSec", Field.Float(0f)));
        // The victory script gets its steps here, though it was registered above. The order in
        // which scripts are registered does not tie down when their steps are filled in.
        victory.HideNote(noteHold).Hint(null).Say(Replica.Side.Left, Captain, won).WaitRead().Win(FractionId.Red);
        return (map.ToLevel(name, description, tutorial: false, defaultVictory: true, [UnitsCatalogue.Archer]), map.texts);
    }

    /// <summary>"The Gold Mines": take two guarded mines and bring in gold before the owners strike back.</summary>
    public static (LevelData, List<MissionText>) GoldMines()
    {
        var start = new Vector2(50f, 100f);
        var map = new MissionMap("m3", start, borderSize: 140, seed: 33);
        map.canvas.Shape(p => RollingLand(p, 33, 140));
        map.canvas.LevelSeats(16f);
        map.canvas.Paint();
        map.canvas.ReserveAroundSeats(9f);
        var hall = Town(map, start, FractionId.Red, workers: 5, houses: 2, barracks: true);
        // Six swordsmen stand three wide and two deep from (62, 94). The "army" camera point below
        // uses the same offset from the start, so move both together.
        map.Squad(UnitsCatalogue.Swordsman, 6, start + new Vector2(12f, -6f), FractionId.Red);
        Resources(map, start, 33);
        // Within a short march of the town, so that a first look round finds them.
        var mines = new[] { new Vector2(90f, 84f), new Vector2(94f, 118f) };
        // The mines go straight to the canvas without an owner, and so without the exception that
        // Own throws when there is no room. The guards are Green and asked for six units nearer
        // the town: for the first mine at (84, 82), (86, 82) and (84, 84).
        foreach (var mine in mines)
        {
            map.canvas.Place(MineTemplates.GoldId, 3, mine);
            map.Squad(UnitsCatalogue.Swordsman, 3, mine + new Vector2(-6f, -2f), FractionId.Green, yaw: 270f);
        }

        var name = map.Text("name", "The Gold Mines", "Золотые копи", "Die Goldminen", "Les mines d'or", "Las minas de oro", "מכרות הזהב");
        var description = map.Text("description", "Two gold mines lie east of the town, held by the Green guards. Take them and fill the treasury.",
            "К востоку от города — две золотые копи под охраной зелёных. Захватите их и наполните казну.",
            "Östlich der Stadt liegen zwei Goldminen, bewacht von den Grünen. Nehmt sie ein und füllt die Schatzkammer.",
            "Deux mines d'or s'étendent à l'est de la ville, gardées par les Verts. Prenez-les et remplissez le trésor.",
            "Dos minas de oro se encuentran al este de la ciudad, guardadas por los Verdes. Tomadlas y llenad el tesoro.",
            "שני מכרות זהב שוכנים ממזרח לעיר, בשמירת הירוקים. כבוש אותם ומלא את האוצר.");
        var intro1 = map.Text("intro_1", "Our treasury is empty, my lord, but there is gold in the eastern hills.",
            "Наша казна пуста, милорд, но в восточных холмах есть золото.", "Unsere Schatzkammer ist leer, mein Herr, doch in den östlichen Hügeln gibt es Gold.",
            "Notre trésor est vide, mon seigneur, mais il y a de l'or dans les collines de l'est.", "Nuestro tesoro está vacío, mi señor, pero hay oro en las colinas del este.",
            "האוצר שלנו ריק, אדוני, אבל יש זהב בגבעות המזרחיות.");
        var intro2 = map.Text("intro_2", "Green soldiers guard the mines. Drive them off and stand by a mine to take it; its couriers will bring the gold.",
            "Копи охраняют зелёные солдаты. Прогоните их и встаньте у копей, чтобы захватить их; гонцы привезут золото.",
            "Grüne Soldaten bewachen die Minen. Vertreibt sie und stellt Euch an eine Mine, um sie einzunehmen; ihre Boten bringen das Gold.",
            "Des soldats verts gardent les mines. Chassez-les et tenez-vous près d'une mine pour la prendre ; ses coursiers apporteront l'or.",
            "Soldados verdes guardan las minas. Expulsadlos y situaos junto a una mina para tomarla; sus mensajeros traerán el oro.",
            "חיילים ירוקים שומרים על המכרות. גרש אותם ועמוד ליד מכרה כדי לכבוש אותו; השליחים שלו יביאו את הזהב.");
        // The amount 250 is repeated in the win trigger's triggerAmount, and "both" answers to the
        // number of mines. A third mine would raise the trigger count through mines.Length, but
        // not these words or the camera points.
        var goal = map.Text("note_gold", "Take both mines and gather 250 gold.", "Захватите обе копи и соберите 250 золота.",
            "Nehmt beide Minen ein und sammelt 250 Gold.", "Prenez les deux mines et rassemblez 250 pièces d'or.",
            "Tomad las dos minas y reunid 250 de oro.", "כבוש את שני המכרות ואסוף 250 זהב.");
        var hint = map.Text("hint", "A mine is taken when your units stand near it with no enemy around.",
            "Копь захвачена, когда рядом стоят ваши отряды и нет врагов.", "Eine Mine gehört Euch, wenn Eure Einheiten bei ihr stehen und kein Feind in der Nähe ist.",
            "Une mine est prise quand vos unités se tiennent près d'elle sans ennemi alentour.", "Una mina es vuestra cuando vuestras unidades están junto a ella sin enemigos cerca.",
            "מכרה נכבש כשהיחידות שלך עומדות לידו ואין אויב בסביבה.");
        var warn = map.Text("counter_attack", "The Greens want their gold back. They are marching on the town!",
            "Зелёные хотят вернуть золото. Они идут на город!", "Die Grünen wollen ihr Gold zurück. Sie marschieren auf die Stadt!",
            "Les Verts veulent reprendre leur or. Ils marchent sur la ville !", "Los Verdes quieren recuperar su oro. ¡Marchan sobre la ciudad!",
            "הירוקים רוצים את הזהב שלהם בחזרה. הם צועדים על העיר!");
        var won = map.Text("won", "The treasury is full. Now we can pay for an army.", "Казна полна. Теперь мы можем содержать армию.",
            "Die Schatzkammer ist voll. Nun können wir ein Heer bezahlen.", "Le trésor est plein. Nous pouvons payer une armée.",
            "El tesoro está lleno. Ahora podemos pagar un ejército.", "האוצר מלא. עכשיו נוכל לממן צבא.");

        var repel = map.Text("note_repel", "Beat back the Greens who come for the gold.", "Отбейте зелёных, что пришли за золотом.",
            "Schlagt die Grünen zurück, die das Gold holen wollen.", "Repoussez les Verts venus reprendre l'or.",
            "Rechazad a los Verdes que vienen por el oro.", "הדוף את הירוקים שבאים לקחת את הזהב.");

        var noteGold = map.Note("gold", goal);
        var noteRepel = map.Note("repel", repel);
        // A ready-made field pair for the win trigger, written as the number of the Gold member.
        var gold = ("resourceTypeId", Field.Enum(ResourceTypeId.Gold));
        // The captain shows the northern mine and its guards, then, while he speaks of both, the southern one, then the army at home.
        var minePoint = map.Point(mines[0] + new Vector2(-3f, -8f), "north_mine");
        // The offset puts the goal at (91, 110), a little short of the mine at (94, 118). The mine
        // is picked by index, so reordering the array swaps what the camera shows at each stage of
        // the talk.
        var otherMinePoint = map.Point(mines[1] + new Vector2(-3f, -8f), "south_mine");
        var armyPoint = map.Point(start + new Vector2(12f, -6f), "army");
        // The first step sets gold to zero, so the 250 has to be earned in the mission. The second
        // intro line is followed by a 2.5 second delay and not by WaitRead, which lets the camera
        // leave for the other mine while the line is still showing; WaitRead comes after that
        // move.
        map.Script("start", nameof(MissionStartTrigger), true)
            .Stock(FractionId.Red, ResourceTypeId.Gold, 0)
            .Say(Replica.Side.Left, Captain, intro1).WaitRead()
            .LookAt(minePoint)
            .Say(Replica.Side.Left, Captain, intro2).Delay(2.5f)
            .LookAt(otherMinePoint).WaitRead()
            .LookAt(armyPoint)
            .ShowNote(noteGold).Hint(hint);
        // The gold wins only once the Greens are beaten: the mines fill the treasury faster than a raid can march.
        // Their side has nothing left then, for the mines are the player's before they strike back.
        var win = map.Script("win", nameof(ResourcesAmountTrigger), false, gold, ("triggerAmount", Field.Int(250)), ("fractionId", Field.Fraction(FractionId.Red)));
        // The middle link of a chain: counter_attack arms repelled, and repelled arms win. The
        // scripts are made from the end backwards because each needs the id of the one it arms.
        // The trigger counts the whole Green fraction, so mine guards who are still alive delay it
        // as much as the raiders do.
        var repelled = map.Script("repelled", nameof(UnitsOfFractionDestroyedTrigger), false,
                ("fractionId", Field.Fraction(FractionId.Green)), ("unitsLeft", Field.Int(0)))
            .HideNote(noteRepel).Arm(win.id);
        // The only one of the three later scripts that is armed at the start; it waits for Red to
        // own as many gold mines as were placed. It arms repelled after the Raid step, because
        // with the guards dead and no raiders yet, a count of zero Greens could hold at once.
        map.Script("counter_attack", nameof(BuildingsNumberTrigger), true,
                ("buildingTypeId", MineTemplates.GoldId), ("triggerNumber", Field.Int(mines.Length)), ("fractionId", Field.Fraction(FractionId.Red)))
            .Say(Replica.Side.Right, UnitsCatalogue.Worker, warn)
            .ShowNote(noteRepel)
            .Raid(map, "counter_attack", Foe, FractionId.Green, new Vector2(170f, 100f), 4, hall)
            .Arm(repelled.id);
        // The variable was needed above for its id; its closing steps are added here. They run
        // once the script has been armed and Red has the gold.
        win
            .HideNote(noteGold).Hint(null)
            .Say(Replica.Side.Left, Captain, won).WaitRead()
            .Win(FractionId.Red);
        // The level is kept in a variable because its settings are changed before it is returned;
        // ToLevel has no parameter for fog.
        var level = map.ToLevel(name, description, tutorial: false, defaultVictory: true, [UnitsCatalogue.Swordsman]);
        // A first hunt for mines should not be a search in the dark: the hills lie open.
        level.levelConfig.fogEnabled = false;
        return (level, map.texts);
    }

    /// <summary>"Rams at the Gate": a walled town of the Blues; rams break walls.</summary>
    public static (LevelData, List<MissionText>) RamsAtTheGate()
    {
        // The two towns share Y 100 and stand 110 units apart. The Blue layout below is written as
        // offsets from the enemy point, so the town, its wall and the gate camera move together
        // when that point changes.
        var start = new Vector2(40f, 100f);
        var enemy = new Vector2(150f, 100f);
        var map = new MissionMap("m4", start, borderSize: 160, seed: 44);
        map.canvas.Shape(p => RollingLand(p, 44, 160));
        // Comes after Shape, whose land it changes, and before the land is painted or built on.
        // The centre is two units along Y because the wall runs from -16 to 20, with its middle at
        // 2. From there a corner lies √(16² + 18²) ≈ 24.1 away, which the 24 nearly matches.
        Flatten(map, enemy + new Vector2(0f, 2f), 24f);
        map.canvas.LevelSeats(16f);
        map.canvas.Paint();
        map.canvas.ReserveAroundSeats(9f);
        // The returned hall id is dropped, since no script of this mission names the player's
        // hall.
        Town(map, start, FractionId.Red, workers: 6, houses: 3, barracks: true, workshop: true);
        // Enough for a first assault that keeps together; losses are made good at the barracks and workshop.
        map.Squad(UnitsCatalogue.Swordsman, 8, start + new Vector2(12f, -6f), FractionId.Red);
        // The archers' block begins eight units lower in Y than the swordsmen's, and the rams
        // begin eight units further along X, so the three blocks do not compete for the same
        // ground.
        map.Squad(UnitsCatalogue.Archer, 4, start + new Vector2(12f, -14f), FractionId.Red);
        map.Squad(UnitsCatalogue.Ram, 3, start + new Vector2(20f, -4f), FractionId.Red, yaw: 90f);
        Resources(map, start, 44);

        // The Blue town inside a ring of wall, which its lord claims when the match starts.
        map.Computer(Valdane.Game.Content.BotPlans.Default, FractionId.Blue, enemy);
        // Computer has just reserved a small square around the enemy point, so the buildings stand
        // around that spot and not on it. Own throws if one finds no room, which stops the tool
        // instead of yielding a town without it.
        map.Own(BuildingsCatalogue.CityHall, 4, enemy + new Vector2(0f, 6f), FractionId.Blue);
        map.Own(BuildingsCatalogue.Barracks, 4, enemy + new Vector2(8f, -2f), FractionId.Blue);
        map.Own(BuildingsCatalogue.Archery, 4, enemy + new Vector2(-8f, -2f), FractionId.Blue);
        // The offsets -6, -2 and 2 put the houses at X 144, 148 and 152 on Y 114, inside the wall
        // row at Y 120.
        for (int i = 0; i < 3; i++) map.Own(BuildingsCatalogue.House, 2, enemy + new Vector2(-6f + i * 4f, 14f), FractionId.Blue);
        map.Squad(UnitsCatalogue.Worker, 4, enemy + new Vector2(-2f, -6f), FractionId.Blue);
        map.Squad(UnitsCatalogue.Archer, 4, enemy + new Vector2(6f, -8f), FractionId.Blue);
        // Lays the two long rows of the wall, at -16 and 20, corners included. The step of two
        // equals the footprint, so neighbouring pieces touch, and a search radius of zero asks for
        // the exact spot, since a shifted piece would leave a gap in the ring.
        for (int x = -16; x <= 16; x += 2)
            foreach (int z in new[] { -16, 20 })
                map.canvas.Place(BuildingsCatalogue.Wall, 2, enemy + new Vector2(x, z), searchRadius: 0);
        // The side columns run from -14 to 18 because the rows above already hold the corners.
        // Both loops make 17 steps with two pieces each, 68 pieces in the whole ring.
        for (int z = -14; z <= 18; z += 2)
            foreach (int x in new[] { -16, 16 })
                map.canvas.Place(BuildingsCatalogue.Wall, 2, enemy + new Vector2(x, z), searchRadius: 0);
        // The forest is centred 30 units along Y from the enemy point, ten past the wall row at
        // 20, so its middle lies outside the ring.
        map.canvas.Forest(enemy + new Vector2(0f, 30f), 6f, 30, 441);

        var name = map.Text("name", "Rams at the Gate", "Тараны у ворот", "Widder vor dem Tor", "Des béliers aux portes", "Arietes a las puertas", "אילים בשער");
        var description = map.Text("description", "The Blue lord hides behind his walls. Break them with rams and bring down his city hall and halls of war.",
            "Синий лорд прячется за стенами. Проломите их таранами и разрушьте его ратушу и казармы.",
            "Der blaue Fürst versteckt sich hinter seinen Mauern. Brecht sie mit Widdern und reißt sein Rathaus und seine Kasernen nieder.",
            "Le seigneur bleu se cache derrière ses murs. Brisez-les avec des béliers et abattez son hôtel de ville et ses casernes.",
            "El señor azul se esconde tras sus murallas. Rompedlas con arietes y derribad su ayuntamiento y sus cuarteles.",
            "האדון הכחול מסתתר מאחורי חומותיו. שבור אותן באילים והפל את בית העירייה ואת הקסרקטינים שלו.");
        var intro1 = map.Text("intro_1", "The Blue lord burned our farms and fled behind his walls, east of here, my lord.",
            "Синий лорд сжёг наши фермы и укрылся за стенами к востоку отсюда, милорд.",
            "Der blaue Fürst hat unsere Höfe verbrannt und ist hinter seine Mauern östlich von hier geflohen, mein Herr.",
            "Le seigneur bleu a brûlé nos fermes et s'est réfugié derrière ses murs, à l'est d'ici, mon seigneur.",
            "El señor azul quemó nuestras granjas y huyó tras sus murallas, al este de aquí, mi señor.",
            "האדון הכחול שרף את החוות שלנו וברח אל מאחורי חומותיו, ממזרח לכאן, אדוני.");
        var intro2 = map.Text("intro_2", "There it is. Swords cannot cut stone, but rams can: send them at the wall with the soldiers beside them, then on through the breach.",
            "Вот он. Мечи не рубят камень, а тараны могут: направьте их на стену вместе с солдатами, а затем — в пролом.",
            "Da ist sie. Schwerter schneiden keinen Stein, Widder schon: schickt sie mit den Soldaten gegen die Mauer und dann durch die Bresche.",
            "La voilà. Les épées ne tranchent pas la pierre, mais les béliers, si : lancez-les contre le mur avec les soldats, puis par la brèche.",
            "Ahí está. Las espadas no cortan la piedra, pero los arietes sí: lanzadlos contra la muralla junto a los soldados y luego por la brecha.",
            "הנה היא. חרבות לא חותכות אבן, אבל אילים כן: שלח אותם אל החומה יחד עם החיילים, ואז דרך הפרצה.");
        // Names the three training buildings placed for Blue above. Adding another kind to the
        // Blue town calls for new wording here, in six languages.
        var goal = map.Text("note_destroy", "Destroy every Blue building that trains units: the city hall, the barracks and the archery.",
            "Разрушьте все синие здания, где обучают отряды: ратушу, казарму и стрельбище.",
            "Zerstört jedes blaue Gebäude, das Einheiten ausbildet: das Rathaus, die Kaserne und die Schießbahn.",
            "Détruisez chaque bâtiment bleu qui forme des unités : l'hôtel de ville, la caserne et le champ de tir.",
            "Destruid todo edificio azul que entrene unidades: el ayuntamiento, el cuartel y la arquería.",
            "הרוס כל מבנה כחול שמאמן יחידות: בית העירייה, הקסרקטין ומטווח הקשתים.");
        var hint = map.Text("hint", "Select the rams with the soldiers and right-click a piece of wall. A workshop trains more rams.",
            "Выберите тараны вместе с солдатами и щёлкните правой кнопкой по участку стены. Мастерская строит новые тараны.",
            "Wählt die Widder mit den Soldaten und rechtsklickt auf ein Mauerstück. Eine Werkstatt baut weitere Widder.",
            "Sélectionnez les béliers avec les soldats et faites un clic droit sur un pan de mur. Un atelier construit d'autres béliers.",
            "Seleccionad los arietes con los soldados y haced clic derecho en un tramo de muralla. Un taller fabrica más arietes.",
            "בחר את האילים יחד עם החיילים ולחץ לחיצה ימנית על קטע חומה. בית מלאכה בונה עוד אילים.");
        var noteDestroy = map.Note("destroy", goal);
        var home = map.Point(start + new Vector2(10f, -2f), "home");
        // Four units outside the wall column at -16 and level with the middle of the ring, so the
        // camera stops in front of the wall on the player's side.
        var gate = map.Point(enemy + new Vector2(-20f, 2f), "gate");
        // The camera shows the walled town, then comes back to the army; the map is open, as a siege needs.
        map.Script("start", nameof(MissionStartTrigger), true)
            .Stock(FractionId.Red, ResourceTypeId.Metal, 100)
            .Say(Replica.Side.Left, Captain, intro1).WaitRead()
            .MoveCameraTo(gate)
            .Say(Replica.Side.Left, Captain, intro2).WaitRead()
            .MoveCameraTo(home)
            .ShowNote(noteDestroy).Hint(hint);
        // No script here contains a Win step; the mission relies on the defaultVictory setting for
        // its outcome. The start script just sets the scene.
        var level = map.ToLevel(name, description, tutorial: false, defaultVictory: true, [UnitsCatalogue.Ram]);
        level.levelConfig.fogEnabled = false;
        return (level, map.texts);
    }

    /// <summary>"Across the Sea": the Yellow town lies beyond a sound; a road leads round it over the ford in the north.</summary>
    public static (LevelData, List<MissionText>) AcrossTheSea()
    {
        var start = new Vector2(44f, 96f);
        var enemy = new Vector2(162f, 100f);
        var map = new MissionMap("m5", start, borderSize: 180, seed: 55);
        map.canvas.Shape(p =>
        {
            // Height 0 is the water: the road painting below skips it and the fish are placed on
            // it. The bounds are strict, so (100, 100) is sound while (82, 100) is already
            // ordinary land.
            bool sound = p.X > 82f && p.X < 130f && p.Y < 156f;
            // Continues the sound's X range from Y 156, where the sound stops, up to but not
            // including 164. So (100, 160) gets height 1 and can carry the road, while (100, 170)
            // falls through to RollingLand. A change to the sound's X bounds must be made here as
            // well.
            bool ford = p.Y >= 156f && p.Y < 164f && p.X > 82f && p.X < 130f;
            if (sound) return 0;
            if (ford) return 1;
            return RollingLand(p, 55, 180);
        });
        // Levels the ground for the Yellow town after Shape has set it. The road is painted later
        // from canvas.Height, so changes to the land belong before Paint.
        Flatten(map, enemy + new Vector2(0f, 2f), 18f);
        map.canvas.LevelSeats(14f);
        // Without a map of the whole land, the road is what leads a newcomer round the sound to the ford and the town.
        map.canvas.Paint(p => OnRoad(p, FordRoad) && map.canvas.Height((int)p.X, (int)p.Y) > 0 ? TerrainAtlas.Path : null);
        map.canvas.ReserveAroundSeats(9f);
        // Reserves each tile that was painted as road, one square at a time, so that later
        // placements leave the way open. It has to run after Paint, which fills the tiles, and
        // before the towns, squads and resources are set down. The tile at (x, z) is stored at x +
        // z * Side.
        for (int z = 0; z < LevelCanvas.Side; z++)
            for (int x = 0; x < LevelCanvas.Side; x++)
                if (map.canvas.tiles[x + z * LevelCanvas.Side] == TerrainAtlas.Path) map.canvas.Reserve(x, z, x + 1, z + 1);
        Town(map, start, FractionId.Red, workers: 6, houses: 3, barracks: true);
        // The march round the sound is long and the Yellow waves meet it on the road: the army must be able to take one.
        map.Squad(UnitsCatalogue.Swordsman, 10, start + new Vector2(12f, -6f), FractionId.Red);
        // Eight units lower in Y than the swordsmen. Six archers stand three wide and two deep,
        // from (56, 82) to (60, 84).
        map.Squad(UnitsCatalogue.Archer, 6, start + new Vector2(12f, -14f), FractionId.Red);
        Resources(map, start, 55);
        // The spots are (95, 80), (105, 94) and (115, 108), a slanted line inside the sound's
        // range of X 82 to 130. If the sound is moved, these fixed numbers must move with it.
        for (int i = 0; i < 3; i++) map.canvas.Place(FishTemplate.Id, 2, new Vector2(95f + i * 10f, 80f + i * 14f), searchRadius: 6, onWater: true, margin: 1);

        map.Computer(Valdane.Game.Content.BotPlans.Default, FractionId.Yellow, enemy);
        // The city hall and the barracks are the Yellow buildings named by the goal text. They are
        // set around the enemy point, whose centre Computer has reserved.
        map.Own(BuildingsCatalogue.CityHall, 4, enemy + new Vector2(0f, 6f), FractionId.Yellow);
        map.Own(BuildingsCatalogue.Barracks, 4, enemy + new Vector2(-8f, -2f), FractionId.Yellow);
        for (int i = 0; i < 3; i++) map.Own(BuildingsCatalogue.House, 2, enemy + new Vector2(-4f + i * 4f, 14f), FractionId.Yellow);
        map.Squad(UnitsCatalogue.Worker, 4, enemy + new Vector2(2f, -6f), FractionId.Yellow);
        map.Squad(UnitsCatalogue.Swordsman, 4, enemy + new Vector2(-8f, -10f), FractionId.Yellow);
        map.canvas.Forest(enemy + new Vector2(12f, 20f), 6f, 30, 551);
        // With radius 6 around X 136 the zone begins at X 130, where the ford ends. The road's
        // point at (134, 160) lies two units from the centre, so troops who follow the road pass
        // through it. The id goes to the "crossed" script as its detector.
        var crossing = map.Circle("ford_east", new Vector2(136f, 160f), 6f);

        var name = map.Text("name", "Across the Sea", "За морем", "Über das Meer", "Par-delà la mer", "Al otro lado del mar", "מעבר לים");
        var description = map.Text("description", "The Yellow town lies across the sound. Follow the road north over the ford and bring it down.",
            "Жёлтый город лежит за проливом. Идите по дороге на север, через брод, и разрушьте его.",
            "Die gelbe Stadt liegt jenseits des Sundes. Folgt der Straße nach Norden über die Furt und bezwingt sie.",
            "La ville jaune se trouve au-delà du détroit. Suivez la route vers le nord, passez le gué et abattez-la.",
            "La ciudad amarilla está al otro lado del estrecho. Seguid el camino al norte, cruzad el vado y derribadla.",
            "העיר הצהובה שוכנת מעבר למצר. לך בדרך צפונה, חצה במעבר והפל אותה.");
        var intro1 = map.Text("intro_1", "The Yellows raid our coast and sail home across the sound, my lord.",
            "Жёлтые грабят наш берег и уплывают домой через пролив, милорд.", "Die Gelben plündern unsere Küste und segeln über den Sund heim, mein Herr.",
            "Les Jaunes pillent notre côte et rentrent par le détroit, mon seigneur.", "Los Amarillos saquean nuestra costa y vuelven por el estrecho, mi señor.",
            "הצהובים פושטים על החוף שלנו ומפליגים הביתה דרך המצר, אדוני.");
        var intro2 = map.Text("intro_2", "Here, at the north end of the sound, the water is shallow enough to wade. The road from our town leads across.",
            "Здесь, у северного края пролива, вода так мелка, что её можно перейти вброд. Дорога из нашего города ведёт на тот берег.",
            "Hier, am Nordende des Sundes, ist das Wasser seicht genug zum Waten. Die Straße aus unserer Stadt führt hinüber.",
            "Ici, au bout nord du détroit, l'eau est assez basse pour passer à gué. La route de notre ville mène de l'autre côté.",
            "Aquí, en el extremo norte del estrecho, el agua es tan baja que se puede vadear. El camino de nuestra ciudad lleva al otro lado.",
            "כאן, בקצה הצפוני של המצר, המים רדודים מספיק כדי לחצות ברגל. הדרך מהעיר שלנו מובילה לעבר השני.");
        var intro3 = map.Text("intro_3", "Beyond it the road turns south to their town. Train soldiers, follow the road, and bring down their city hall and barracks.",
            "За бродом дорога поворачивает на юг, к их городу. Обучите солдат, идите по дороге и разрушьте их ратушу и казарму.",
            "Dahinter biegt die Straße nach Süden zu ihrer Stadt ab. Bildet Soldaten aus, folgt der Straße und zerstört Rathaus und Kaserne.",
            "Au-delà, la route tourne au sud vers leur ville. Formez des soldats, suivez la route et abattez leur hôtel de ville et leur caserne.",
            "Más allá, el camino gira al sur hacia su ciudad. Entrenad soldados, seguid el camino y derribad su ayuntamiento y su cuartel.",
            "מעבר לו הדרך פונה דרומה אל העיר שלהם. אמן חיילים, לך בדרך והפל את בית העירייה ואת הקסרקטין שלהם.");
        var crossGoal = map.Text("note_cross", "Follow the road north and cross the sound at the ford.", "Идите по дороге на север и перейдите пролив вброд.",
            "Folgt der Straße nach Norden und durchquert den Sund an der Furt.", "Suivez la route vers le nord et traversez le détroit au gué.",
            "Seguid el camino al norte y cruzad el estrecho por el vado.", "לך בדרך צפונה וחצה את המצר במעבר.");
        // The Yellow lord builds a second barracks of his own, so the goal names the kind, not the count.
        var goal = map.Text("note_destroy", "Destroy every Yellow building that trains units: the city hall and the barracks.",
            "Разрушьте все жёлтые здания, где обучают отряды: ратушу и казармы.",
            "Zerstört jedes gelbe Gebäude, das Einheiten ausbildet: das Rathaus und die Kasernen.",
            "Détruisez chaque bâtiment jaune qui forme des unités : l'hôtel de ville et les casernes.",
            "Destruid todo edificio amarillo que entrene unidades: el ayuntamiento y los cuarteles.",
            "הרוס כל מבנה צהוב שמאמן יחידות: בית העירייה והקסרקטינים.");
        var hint = map.Text("hint", "Follow the road north over the ford, then south to their town.",
            "Идите по дороге на север через брод, затем на юг, к их городу.",
            "Folgt der Straße nach Norden über die Furt, dann südwärts zu ihrer Stadt.",
            "Suivez la route au nord par le gué, puis au sud vers leur ville.",
            "Seguid el camino al norte por el vado y luego al sur, hasta su ciudad.",
            "לך בדרך צפונה דרך המעבר, ואז דרומה אל העיר שלהם.");
        var crossed = map.Text("crossed", "We are across! Follow the road south to their town.", "Мы переправились! Идите по дороге на юг, к их городу.",
            "Wir sind hinüber! Folgt der Straße nach Süden zu ihrer Stadt.", "Nous avons traversé ! Suivez la route au sud vers leur ville.",
            "¡Hemos cruzado! Seguid el camino al sur, hasta su ciudad.", "עברנו! לך בדרך דרומה אל העיר שלהם.");
        // There are two notes because they end at different times: the crossing note is hidden on
        // the far bank, while the other stays for the attack on the town.
        var noteCross = map.Note("cross", crossGoal);
        var noteDestroy = map.Note("destroy", goal);
        var home = map.Point(start + new Vector2(8f, -2f), "home");
        // The camera looks a little short of each place, so that the place shows above the dialogue panel.
        var ford = map.Point(new Vector2(98f, 150f), "ford");
        var town = map.Point(enemy + new Vector2(-8f, -6f), "town");
        // Three pairs of speech and camera move: WaitRead after each line keeps the camera still
        // until it has been read. The notes and the hint come after the last move, once the view
        // is back home.
        map.Script("start", nameof(MissionStartTrigger), true)
            .Stock(FractionId.Red, ResourceTypeId.Food, 300).Stock(FractionId.Red, ResourceTypeId.Metal, 120)
            .Say(Replica.Side.Left, Captain, intro1).WaitRead()
            .LookAt(ford)
            .Say(Replica.Side.Left, Captain, intro2).WaitRead()
            .LookAt(town)
            .Say(Replica.Side.Left, Captain, intro3).WaitRead()
            .LookAt(home)
            .ShowNote(noteCross).ShowNote(noteDestroy).Hint(hint);
        // Armed from the start and fired by Red units in the zone past the ford. It hides just the
        // crossing note and does not end the mission.
        map.Script("crossed", nameof(EnterTrigger), true, ("fractionId", Field.Fraction(FractionId.Red)), ("unitDetector", crossing))
            .HideNote(noteCross)
            .Say(Replica.Side.Left, Captain, crossed);
        // No new units are passed, so nothing is added to the unlocked list. As no script has a
        // Win step, the outcome rests on defaultVictory.
        var level = map.ToLevel(name, description, tutorial: false, defaultVictory: true);
        level.levelConfig.fogEnabled = false;
        return (level, map.texts);
    }

    // From the town north, over the ford, and south to the Yellow town.
    static readonly Vector2[] FordRoad = [new(46f, 110f), new(52f, 138f), new(76f, 158f), new(96f, 160f), new(134f, 160f), new(148f, 142f), new(154f, 116f)];

    /// <summary>
    /// Tells whether a point lies within 1.6 units of the road, a line of straight segments. For
    /// (100, 161) the segment from (96, 160) to (134, 160) has its nearest point at (100, 160), a
    /// distance of 1, so the answer is true. A road of fewer than two points gives false.
    /// </summary>
    static bool OnRoad(Vector2 p, Vector2[] road)
    {
        for (int i = 0; i + 1 < road.Length; i++)
        {
            var a = road[i];
            var ab = road[i + 1] - a;
            // The share of the segment at which the point's foot falls. Clamping it to 0 to 1
            // measures from the end point when the foot lies beyond it, which also rounds off the
            // road's bends and ends. Two equal neighbouring points would give 0 / 0, and the
            // resulting NaN fails the comparison, so that segment is passed over.
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            if (Vector2.Distance(p, a + ab * t) < 1.6f) return true;
        }
        return false;
    }

    /// <summary>"The Last Stand": wave after wave from both sides; hold for nine minutes.</summary>
    public static (LevelData, List<MissionText>) LastStand()
    {
        // The town stands near the middle between the two spawn sides at X 48 and 152, so raids
        // from either side have about the same way to go.
        var start = new Vector2(100f, 96f);
        var map = new MissionMap("m6", start, borderSize: 120, seed: 66);
        map.canvas.Shape(p => RollingLand(p, 66, 120));
        map.canvas.LevelSeats(18f);
        map.canvas.Paint();
        map.canvas.ReserveAroundSeats(9f);
        // The hall's id does two jobs below: it is the raids' target argument and the unit whose
        // loss ends the mission.
        var hall = Town(map, start, FractionId.Red, workers: 6, houses: 4, barracks: true);
        map.Own(BuildingsCatalogue.Archery, 4, start + new Vector2(-10f, -6f), FractionId.Red);
        // The guard stands by the city hall, close enough to meet raiders at its walls.
        map.Squad(UnitsCatalogue.Spearman, 8, start + new Vector2(-4f, 1f), FractionId.Red);
        // Starts eight units along X from the spearmen, whose block of three columns is four units
        // wide, so the two groups stand side by side.
        map.Squad(UnitsCatalogue.Archer, 6, start + new Vector2(4f, 1f), FractionId.Red);
        Resources(map, start, 66);

        var name = map.Text("name", "The Last Stand", "Последний рубеж", "Das letzte Gefecht", "Le dernier carré", "La última defensa", "העמידה האחרונה");
        var description = map.Text("description", "The raiders' whole host comes at you, wave after wave. Hold out for nine minutes.",
            "На вас идёт всё войско разбойников, волна за волной. Продержитесь девять минут.",
            "Das ganze Heer der Räuber kommt über Euch, Welle um Welle. Haltet neun Minuten durch.",
            "Toute l'armée des pillards fond sur vous, vague après vague. Tenez neuf minutes.",
            "Todo el ejército de los saqueadores viene a por vosotros, oleada tras oleada. Resistid nueve minutos.",
            "כל צבא השודדים בא עליך, גל אחר גל. החזק מעמד תשע דקות.");
        var intro1 = map.Text("intro_1", "This is it, my lord. Every raider in the land is marching on us.",
            "Вот и всё, милорд. Все разбойники края идут на нас.", "Nun ist es so weit, mein Herr. Jeder Räuber des Landes marschiert gegen uns.",
            "Nous y voilà, mon seigneur. Tous les pillards du pays marchent sur nous.", "Ha llegado la hora, mi señor. Todos los saqueadores del país marchan contra nosotros.",
            "הגיעה השעה, אדוני. כל שודד בארץ צועד עלינו.");
        var intro2 = map.Text("intro_2", "The king's army comes in nine minutes. Until then, the city hall must stand: if it falls, all is lost.",
            "Королевская армия придёт через девять минут. До тех пор ратуша должна выстоять: если она падёт, всё потеряно.",
            "Das Heer des Königs kommt in neun Minuten. Bis dahin muss das Rathaus stehen: fällt es, ist alles verloren.",
            "L'armée du roi arrive dans neuf minutes. D'ici là, l'hôtel de ville doit tenir : s'il tombe, tout est perdu.",
            "El ejército del rey llega en nueve minutos. Hasta entonces, el ayuntamiento debe resistir: si cae, todo está perdido.",
            "צבא המלך יגיע בעוד תשע דקות. עד אז בית העירייה חייב לעמוד: אם ייפול, הכול אבוד.");
        // Nine minutes is stated here, in the description and in the second intro line. The
        // "survived" script makes it up from two delays, 535 + 5 = 540 seconds, and the texts must
        // follow if those change.
        var goal = map.Text("note_hold", "Hold the city hall for nine minutes.", "Удержите ратушу девять минут.",
            "Haltet das Rathaus neun Minuten lang.", "Tenez l'hôtel de ville pendant neuf minutes.", "Defended el ayuntamiento durante nueve minutos.",
            "החזק בבית העירייה תשע דקות.");
        var hint = map.Text("hint", "The raiders make for the city hall: keep your soldiers beside it.",
            "Разбойники идут к ратуше: держите солдат рядом с ней.",
            "Die Räuber halten auf das Rathaus zu: haltet Eure Soldaten bei ihm.",
            "Les pillards marchent sur l'hôtel de ville : gardez vos soldats près de lui.",
            "Los saqueadores van a por el ayuntamiento: mantened a vuestros soldados junto a él.",
            "השודדים הולכים אל בית העירייה: החזק את החיילים שלך לידו.");
        var warnEast = map.Text("wave_east", "They come from the east!", "Они идут с востока!", "Sie kommen von Osten!", "Ils arrivent de l'est !",
            "¡Vienen del este!", "הם באים ממזרח!");
        var warnWest = map.Text("wave_west", "They come from the west!", "Они идут с запада!", "Sie kommen von Westen!", "Ils arrivent de l'ouest !",
            "¡Vienen del oeste!", "הם באים ממערב!");
        var won = map.Text("won", "The king's banners! The army is here, and the raiders flee.", "Королевские знамёна! Армия здесь, разбойники бегут.",
            "Die Banner des Königs! Das Heer ist da, und die Räuber fliehen.", "Les bannières du roi ! L'armée est là, et les pillards s'enfuient.",
            "¡Los estandartes del rey! El ejército ha llegado y los saqueadores huyen.", "דגלי המלך! הצבא כאן, והשודדים בורחים.");

        var noteHold = map.Note("hold", goal);
        var waves = new List<(float delay, Script wave)>();
        // Eight waves with 41 raiders in all, matched by index with the delays below.
        int[] sizes = [3, 4, 4, 5, 5, 6, 6, 8];
        // The delays add up to 470 seconds, 70 short of the nine minutes. The waves begin after
        // the intro has been read, while the "survived" count begins at mission start, so slow
        // reading eats into that margin.
        float[] delays = [60f, 70f, 60f, 60f, 60f, 60f, 50f, 50f];
        for (int i = 0; i < sizes.Length; i++)
        {
            // Even indexes come from the east and odd ones from the west, starting in the east.
            // The flag picks both the warning and the spawn side, which keeps the two in
            // agreement.
            bool east = i % 2 == 0;
            // Indexes 5 and 7, the sixth and eighth waves, bring spearmen; the rest bring Foe. The
            // term i % 3 * 6 moves the spawn through Y 90, 96 and 102. The sixth wave, for
            // example, is six spearmen at (48, 102). The scripts stay unarmed until the
            // WavesController enables them.
            var wave = map.Script("wave_" + (i + 1), nameof(MissionStartTrigger), false)
                .Say(Replica.Side.Right, UnitsCatalogue.Worker, east ? warnEast : warnWest)
                .Raid(map, "wave_" + (i + 1), i >= 4 && i % 2 == 1 ? UnitsCatalogue.Spearman : Foe, Raiders,
                    new Vector2(east ? 152f : 48f, 90f + i % 3 * 6f), sizes[i], hall);
            waves.Add((delays[i], wave));
        }
        // Sets the opening stock, then starts the waves after the intro has been read. The two
        // scripts that decide the outcome are registered below and armed on their own, so neither
        // depends on this one having finished.
        map.Script("start", nameof(MissionStartTrigger), true)
            .Stock(FractionId.Red, ResourceTypeId.Wood, 300).Stock(FractionId.Red, ResourceTypeId.Stone, 200)
            .Say(Replica.Side.Left, Captain, intro1, intro2).WaitRead()
            .ShowNote(noteHold).Hint(hint)
            .Step(nameof(WavesController),
                ("waves", Field.List(waves.Select(w => Field.Record(("delaySec", Field.Float(w.delay)), ("enableTrigger", w.wave.id))))),
                ("currentWaveIndex", Field.Int(0)), ("counterSec", Field.Float(0f)));
        // The raiders march on the city hall: once it falls, the stand is lost.
        map.Script("hall_lost", nameof(UnitsDestroyedTrigger), true, ("units", Field.List([hall])), ("aliveUnits", Field.List([hall])))
            .HideNote(noteHold).Hint(null)
            .Win(Raiders);
        // The stand is won the moment the time is up: a raider still at the city hall must not undo it while the line is read.
        // The king's banners show a few seconds before, so the line is read in the match and not behind the results.
        map.Script("survived", nameof(MissionStartTrigger), true).Delay(535f)
            .Say(Replica.Side.Left, Captain, won)
            .Delay(5f)
            .HideNote(noteHold).Hint(null)
            .Win(FractionId.Red);
        // The result comes from two armed scripts: hall_lost gives the win to the raiders when the
        // hall falls, and survived gives it to Red when the time is up. Beating the last wave is
        // not a condition for either.
        return (map.ToLevel(name, description, tutorial: false, defaultVictory: true), map.texts);
    }
}
