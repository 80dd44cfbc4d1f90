/*
 * Builds the tutorial map as data: terrain, starting town, translated texts and a chain of scripts
 * that teaches one task after another. Build first shapes the ground and places objects on one
 * MissionMap, then registers points, texts, notes and scripts on it, and finally turns it into a
 * level. Control passes between scripts through Arm: a script's last step before the ending arms
 * the next one, whose trigger then decides when it runs. Red is both the player's side and the
 * winner, and the last script declares the win.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Content;
using Valdane.Game.Missions;
using static Valdane.LevelTool.Campaign.MissionCommon;

namespace Valdane.LevelTool.Campaign;

/// <summary>
/// "Tutorial": a quiet meadow where the captain shows the new lord the camera, selecting a worker, gathering wood,
/// building a house, training a worker and raising a wall. Each lesson is one script armed by the one before.
/// </summary>
public static class Tutorial
{
    /// <summary>
    /// Goes into levelConfig.levelName untranslated, while the translated title comes from the
    /// "name" text. The two are set separately, so changing one leaves the other as it was.
    /// </summary>
    public const string Name = "Tutorial";
    /// <summary>
    /// Anchor for the city hall, workers, rocks, second forest, town zone and two camera points,
    /// which are all offsets from it. Moving it shifts them together, but not the wood position
    /// below or the terrain centre at (100, 100).
    /// </summary>
    static readonly Vector2 start = new(92f, 96f);
    /// <summary>
    /// Shared by the first forest and the camera point of the gathering lesson, so the view lands
    /// on the trees. It lies 16 by 12 from the start, a distance of 20, and does not follow when
    /// the start moves.
    /// </summary>
    public static readonly Vector2 wood = new(108f, 108f);

    /// <summary>
    /// Returns the level together with the texts its notes and scripts refer to, so a caller needs
    /// both halves. Each call creates a fresh MissionMap from fixed numbers and keeps no state
    /// between calls.
    /// </summary>
    public static (LevelData level, List<MissionText> texts) Build()
    {
        var map = new MissionMap("tutorial", start, borderSize: 80, seed: 7);
        var canvas = map.canvas;
        canvas.Shape(p =>
        {
            // Uses the same number, 7, as the map's seed above. A different value here moves the
            // hills relative to the fixed start and forest positions.
            float hills = Noise.Fractal(p.X, p.Y, 30f, 7);
            // Noise at or below 0.55 gives the base height of 2, so low values cannot dig below
            // it. Above that, each 0.2 adds a step: 0.80 gives 0.25 * 5 = 1.25, floored to 1, for
            // a height of 3.
            int height = 2 + (int)MathF.Floor(MathF.Max(0f, hills - 0.55f) * 5f);
            // The larger of the two axis distances makes a square plateau around (100, 100) rather
            // than a round one. The value stays at or below zero up to 40 units from the centre.
            float edge = MathF.Max(MathF.Abs(p.X - 100f), MathF.Abs(p.Y - 100f)) - 40f;
            // The cast drops the fraction, so the rim begins to rise 45 units out, not 40. At X =
            // 150 and Y = 100 the edge is 10, which adds 2; the rise continues by one for every 5
            // units further.
            if (edge > 0f) height += (int)(edge / 5f);
            return height;
        });
        canvas.LevelSeats(18f);
        canvas.Paint();
        // The corners come to (89, 93) and (95, 99) around the start. The casts lose nothing while
        // the start has whole coordinates. The call comes before the forests and rocks are added.
        canvas.Reserve((int)start.X - 3, (int)start.Y - 3, (int)start.X + 3, (int)start.Y + 3);

        map.Own(BuildingsCatalogue.CityHall, 4, start + new Vector2(0f, 6f), FractionId.Red);
        // These three workers are the base for the training lesson, whose script waits for four.
        // Changing the squad size means changing that trigger number and the note that speaks of a
        // fourth worker.
        map.Squad(UnitsCatalogue.Worker, 3, start + new Vector2(-3f, -4f), FractionId.Red);
        canvas.Forest(wood, 5f, 24, 701);
        canvas.Place(RockTemplate.Id, 2, start + new Vector2(-14f, 8f));
        canvas.Place(RockTemplate.Id, 2, start + new Vector2(-15f, 2f));
        canvas.Forest(start + new Vector2(-18f, -16f), 6f, 30, 702);

        // Speakers are given as unit type ids. The captain talks from the left and the foreman
        // from the right, so the change of side goes with the change of speaker in the gathering
        // lesson.
        string captain = UnitsCatalogue.Knight, foreman = UnitsCatalogue.Worker;
        var woodPoint = map.Point(wood, "wood");
        // At (90, 93), one unit diagonally from where the squad is placed at (89, 92), so looking
        // here brings the workers into view.
        var workersPoint = map.Point(start + new Vector2(-2f, -3f), "workers");
        // At (92, 100), two units short of the city hall at (92, 102). Both the building and
        // training lessons move the camera here.
        var hallPoint = map.Point(start + new Vector2(0f, 4f), "hall");
        // The house lesson waits for a placement in this zone before it arms the next script. The
        // zone is built from (96, 96) and a size of 40 by 40, so it moves with the start.
        var townZone = map.Zone("town", start + new Vector2(4f, 0f), new Vector2(40f, 40f));

        // After the key come six translations in fixed order: English, Russian, German, French,
        // Spanish, Hebrew. They are plain strings, so a swapped pair still compiles and shows the
        // wrong language. The key names the text within this map.
        var welcome1 = map.Text("welcome_1", "Welcome, my lord. This valley is yours to settle. I will show you how a town is run.",
            "Добро пожаловать, милорд. Эта долина ваша. Я покажу, как управлять городом.",
            "Willkommen, mein Herr. Dieses Tal gehört Euch. Ich zeige Euch, wie man eine Stadt führt.",
            "Bienvenue, mon seigneur. Cette vallée est à vous. Je vais vous montrer comment diriger une ville.",
            "Bienvenido, mi señor. Este valle es vuestro. Os mostraré cómo se gobierna una ciudad.",
            "ברוך הבא, אדוני. העמק הזה שלך. אראה לך איך מנהלים עיר.");
        var welcome2 = map.Text("welcome_2", "First, look around: move the camera with W, A, S, D, the arrow keys or the screen edges. The wheel zooms.",
            "Сначала осмотритесь: двигайте камеру клавишами W, A, S, D, стрелками или краями экрана. Колесо меняет масштаб.",
            "Seht Euch zuerst um: bewegt die Kamera mit W, A, S, D, den Pfeiltasten oder den Bildschirmrändern. Das Mausrad zoomt.",
            "D'abord, regardez autour : déplacez la caméra avec W, A, S, D, les flèches ou les bords de l'écran. La molette zoome.",
            "Primero, mirad alrededor: moved la cámara con W, A, S, D, las flechas o los bordes de la pantalla. La rueda acerca.",
            "קודם כול, הבט סביב: הזז את המצלמה עם W, A, S, D, החיצים או שולי המסך. הגלגלת מתקרבת.");
        var cameraHint = map.Text("hint_camera", "Move the camera: W A S D, arrow keys or the screen edges",
            "Двигайте камеру: W A S D, стрелки или края экрана",
            "Kamera bewegen: W A S D, Pfeiltasten oder Bildschirmränder",
            "Déplacez la caméra : W A S D, flèches ou bords de l'écran",
            "Moved la cámara: W A S D, flechas o bordes de la pantalla",
            "הזז את המצלמה: W A S D, חיצים או שולי המסך");
        var cameraNote = map.Text("note_camera", "Look around the valley.",
            "Осмотрите долину.", "Seht Euch im Tal um.", "Explorez la vallée du regard.", "Observad el valle.", "הבט סביב בעמק.");
        var select = map.Text("select", "Well done. Now click one of your workers to select it.",
            "Отлично. Теперь щёлкните по одному из рабочих, чтобы выбрать его.",
            "Gut gemacht. Klickt jetzt auf einen Eurer Arbeiter, um ihn auszuwählen.",
            "Bien joué. Cliquez maintenant sur l'un de vos ouvriers pour le sélectionner.",
            "Bien hecho. Ahora haced clic en uno de vuestros trabajadores para seleccionarlo.",
            "יפה מאוד. עכשיו לחץ על אחד הפועלים כדי לבחור בו.");
        var selectHint = map.Text("hint_select", "Left click a worker to select it",
            "Щелчок левой кнопкой по рабочему выбирает его", "Linksklick auf einen Arbeiter wählt ihn aus",
            "Un clic gauche sur un ouvrier le sélectionne", "Clic izquierdo en un trabajador para seleccionarlo", "לחיצה שמאלית על פועל בוחרת בו");
        var gather = map.Text("gather", "Towns are built of wood. Right-click a tree: the worker will fell it and carry the wood home.",
            "Города строят из дерева. Щёлкните правой кнопкой по дереву: рабочий срубит его и отнесёт древесину домой.",
            "Städte baut man aus Holz. Rechtsklickt auf einen Baum: der Arbeiter fällt ihn und trägt das Holz heim.",
            "Les villes se bâtissent en bois. Faites un clic droit sur un arbre : l'ouvrier l'abattra et rapportera le bois.",
            "Las ciudades se hacen de madera. Haced clic derecho en un árbol: el trabajador lo talará y llevará la madera.",
            "ערים נבנות מעץ. לחץ לחיצה ימנית על עץ: הפועל יכרות אותו ויביא את העץ הביתה.");
        var gatherHint = map.Text("hint_gather", "Right click a tree to gather wood",
            "Щелчок правой кнопкой по дереву — рубить лес", "Rechtsklick auf einen Baum sammelt Holz",
            "Clic droit sur un arbre pour couper du bois", "Clic derecho en un árbol para recoger madera", "לחיצה ימנית על עץ אוספת עצים");
        var gatherNote = map.Text("note_gather", "Send a worker to gather wood.",
            "Отправьте рабочего за древесиной.", "Schickt einen Arbeiter zum Holzsammeln.", "Envoyez un ouvrier couper du bois.",
            "Enviad un trabajador a por madera.", "שלח פועל לאסוף עצים.");
        var build = map.Text("build", "Your people need homes. Open the build menu and choose the house, then place it near the city hall.",
            "Людям нужно жильё. Откройте меню строительства, выберите дом и поставьте его рядом с ратушей.",
            "Euer Volk braucht Häuser. Öffnet das Baumenü, wählt das Haus und stellt es nahe dem Rathaus auf.",
            "Votre peuple a besoin de maisons. Ouvrez le menu de construction, choisissez la maison et placez-la près de l'hôtel de ville.",
            "Vuestra gente necesita casas. Abrid el menú de construcción, elegid la casa y colocadla cerca del ayuntamiento.",
            "האנשים שלך צריכים בתים. פתח את תפריט הבנייה, בחר בית והצב אותו ליד בית העירייה.");
        var buildHint = map.Text("hint_build", "Build menu, then the house; click the ground to place it",
            "Меню строительства, затем дом; щёлкните по земле, чтобы поставить его",
            "Baumenü, dann das Haus; klickt auf den Boden, um es zu setzen",
            "Menu de construction, puis la maison ; cliquez au sol pour la placer",
            "Menú de construcción, luego la casa; haced clic en el suelo para colocarla",
            "תפריט בנייה, ואז בית; לחץ על הקרקע כדי להציב אותו");
        var houseNote = map.Text("note_house", "Build a house near the city hall.",
            "Постройте дом рядом с ратушей.", "Baut ein Haus nahe dem Rathaus.", "Construisez une maison près de l'hôtel de ville.",
            "Construid una casa cerca del ayuntamiento.", "בנה בית ליד בית העירייה.");
        var train = map.Text("train", "A fine house. More hands mean more wood: select the city hall and train a worker.",
            "Прекрасный дом. Больше рук — больше древесины: выберите ратушу и наймите рабочего.",
            "Ein schönes Haus. Mehr Hände bringen mehr Holz: wählt das Rathaus und bildet einen Arbeiter aus.",
            "Une belle maison. Plus de bras, plus de bois : sélectionnez l'hôtel de ville et formez un ouvrier.",
            "Una buena casa. Más manos, más madera: seleccionad el ayuntamiento y entrenad un trabajador.",
            "בית נאה. יותר ידיים, יותר עצים: בחר את בית העירייה ואמן פועל.");
        var trainHint = map.Text("hint_train", "Click the city hall, then the worker card",
            "Щёлкните по ратуше, затем по карточке рабочего", "Klickt auf das Rathaus, dann auf die Arbeiterkarte",
            "Cliquez sur l'hôtel de ville, puis sur la carte de l'ouvrier", "Haced clic en el ayuntamiento y luego en la carta del trabajador",
            "לחץ על בית העירייה ואז על כרטיס הפועל");
        // The word "fourth" mirrors the trigger number 4 of the wall script and the three workers
        // placed at the start; keep all three in step, in every language.
        var trainNote = map.Text("note_train", "Train a fourth worker.",
            "Наймите четвёртого рабочего.", "Bildet einen vierten Arbeiter aus.", "Formez un quatrième ouvrier.",
            "Entrenad un cuarto trabajador.", "אמן פועל רביעי.");
        var walls = map.Text("walls", "Raiders roam these lands. Walls keep them out: open the build menu and raise a piece of wall.",
            "В этих краях бродят разбойники. Стены их остановят: откройте меню строительства и поставьте участок стены.",
            "Räuber ziehen durch dieses Land. Mauern halten sie fern: öffnet das Baumenü und errichtet ein Mauerstück.",
            "Des pillards rôdent sur ces terres. Les murs les arrêtent : ouvrez le menu de construction et élevez un pan de mur.",
            "Los saqueadores recorren estas tierras. Las murallas los detienen: abrid el menú de construcción y levantad un tramo de muralla.",
            "שודדים מסתובבים בארץ הזאת. חומות עוצרות אותם: פתח את תפריט הבנייה והקם קטע חומה.");
        var wallHint = map.Text("hint_wall", "Build menu, then the wall; place it anywhere",
            "Меню строительства, затем стена; поставьте её где угодно", "Baumenü, dann die Mauer; setzt sie irgendwo hin",
            "Menu de construction, puis le mur ; placez-le où vous voulez", "Menú de construcción, luego la muralla; colocadla donde queráis",
            "תפריט בנייה, ואז חומה; הצב אותה בכל מקום");
        var wallNote = map.Text("note_wall", "Build a piece of wall.",
            "Постройте участок стены.", "Baut ein Mauerstück.", "Construisez un pan de mur.", "Construid un tramo de muralla.", "בנה קטע חומה.");
        var done1 = map.Text("done_1", "You have learned what a lord must know. The campaign awaits you.",
            "Вы узнали всё, что должен знать правитель. Вас ждёт кампания.",
            "Ihr wisst nun, was ein Herr wissen muss. Die Kampagne erwartet Euch.",
            "Vous savez ce qu'un seigneur doit savoir. La campagne vous attend.",
            "Ya sabéis lo que un señor debe saber. La campaña os espera.",
            "למדת את מה שאדון צריך לדעת. המערכה מחכה לך.");

        // Notes are created before the scripts because one note may be used by two of them. The
        // camera and gathering notes are shown and hidden in the same script, while the house,
        // training and wall notes are hidden by the script that follows.
        var noteCamera = map.Note("camera", cameraNote);
        var noteGather = map.Note("gather", gatherNote);
        var noteHouse = map.Note("house", houseNote);
        var noteTrain = map.Note("train", trainNote);
        var noteWall = map.Note("wall", wallNote);

        // Scripts are declared from last to first, then filled in playing order, so every id
        // exists before an Arm call needs it. This one waits for one Red wall; Build places none,
        // so the count starts at zero.
        var finish = map.Script("finish", nameof(BuildingsNumberTrigger), false, ("buildingTypeId", BuildingsCatalogue.Wall), ("triggerNumber", Field.Int(1)), ("fractionId", Field.Fraction(FractionId.Red)));
        // Detects the end of the training lesson: three starting workers plus one trained make
        // four. The wall lesson therefore begins only once the worker count reaches that number.
        var wall = map.Script("wall", nameof(UnitsNumberTrigger), false, ("prefabRef", UnitsCatalogue.Worker), ("triggerNumber", Field.Int(4)));
        // Detects the finished house lesson by counting Red houses. Build places none, so the
        // player's first one satisfies it.
        var trainWorker = map.Script("train", nameof(BuildingsNumberTrigger), false, ("buildingTypeId", BuildingsCatalogue.House), ("triggerNumber", Field.Int(1)), ("fractionId", Field.Fraction(FractionId.Red)));
        // Like the select script, this one has a mission start trigger but is created with false,
        // so it depends on Arm from the script before it to take its turn.
        var house = map.Script("house", nameof(MissionStartTrigger), false);
        var selectWorker = map.Script("select", nameof(MissionStartTrigger), false);
        // The only script created with true, which lets the chain begin without being armed. It
        // grants the wood first, then speaks, and waits for panning only after the words are read.
        // Arming the select script comes last, so that lesson cannot overlap this one.
        map.Script("welcome", nameof(MissionStartTrigger), true)
            .Stock(FractionId.Red, ResourceTypeId.Wood, 150)
            .Say(Replica.Side.Left, captain, welcome1, welcome2).WaitRead()
            .ShowNote(noteCamera).Hint(cameraHint).WaitPan(3f).HideNote(noteCamera)
            .Arm(selectWorker.id);
        // The player may have panned anywhere: once the words are read (no key held), bring the workers into view.
        selectWorker.Say(Replica.Side.Left, captain, select).WaitRead().LookAt(workersPoint)
            .Hint(selectHint).Markers("unit_worker.Red.0");
        // Adds to the script begun above: its calls collect steps on the same object, so selecting
        // and gathering run as one sequence. Gathering has no trigger of its own, and the house
        // lesson is armed at the end of this sequence.
        selectWorker.LookAt(woodPoint)
            .Say(Replica.Side.Right, foreman, gather).WaitRead()
            .ShowNote(noteGather).Hint(gatherHint).Markers("ResourceSource.Wood").HideNote(noteGather)
            .Arm(house.id);
        // Two checks guard the next lesson: a placement inside the town zone lets this script arm
        // the training script, and that script's own trigger then needs a Red house. The house
        // note stays up meanwhile, because the training script hides it.
        house.Say(Replica.Side.Left, captain, build).WaitRead().LookAt(hallPoint)
            .ShowNote(noteHouse).Hint(buildHint).Markers("BuildMenuButton", "BuildButton." + BuildingsCatalogue.House)
            .WaitPlacedIn(townZone)
            .Arm(trainWorker.id);
        // Hiding the house note is the first step here because this script running is the sign
        // that the house counts. Marker names are built from the same catalogue ids as the
        // triggers, so the highlighted button and the counted type stay in agreement.
        trainWorker.HideNote(noteHouse).Say(Replica.Side.Left, captain, train).WaitRead().LookAt(hallPoint)
            .ShowNote(noteTrain).Hint(trainHint).Markers(BuildingsCatalogue.CityHall + ".Red.0", "BuildButton." + UnitsCatalogue.Worker)
            .Arm(wall.id);
        wall
            .HideNote(noteTrain)
            .Say(Replica.Side.Left, captain, walls).WaitRead()
            .ShowNote(noteWall).Hint(wallHint).Markers("BuildMenuButton", "BuildButton." + BuildingsCatalogue.Wall)
            .Arm(finish.id);
        // Passing null clears the wall hint, since no later script would replace it. The win comes
        // after WaitRead, so the closing words can be read before the mission ends.
        finish
            .HideNote(noteWall).Hint(null)
            .Say(Replica.Side.Left, captain, done1).WaitRead()
            .Win(FractionId.Red);

        var name = map.Text("name", "Tutorial", "Обучение", "Tutorial", "Tutoriel", "Tutorial", "הדרכה");
        var description = map.Text("description", "Learn to lead: the camera, your workers, wood, houses, training and walls.",
            "Научитесь править: камера, рабочие, древесина, дома, найм и стены.",
            "Lernt zu führen: Kamera, Arbeiter, Holz, Häuser, Ausbildung und Mauern.",
            "Apprenez à diriger : la caméra, vos ouvriers, le bois, les maisons, la formation et les murs.",
            "Aprended a gobernar: la cámara, los trabajadores, la madera, las casas, el entrenamiento y las murallas.",
            "למד להנהיג: המצלמה, הפועלים, העצים, הבתים, האימון והחומות.");
        // With defaultVictory off, the Win step in the finish script is what ends the mission in
        // the player's favour. If the chain of Arm calls is broken, that step is never reached.
        var level = map.ToLevel(name, description, tutorial: true, defaultVictory: false);
        level.levelConfig.levelName = Name;
        // The lessons point across the valley: nothing of it is hidden.
        level.levelConfig.fogEnabled = false;
        // The list is read from the map after the last Text call, so it includes the name and
        // description registered just above.
        return (level, map.texts);
    }
}
