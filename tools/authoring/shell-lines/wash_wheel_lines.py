"""The car wash and wheel change hubs' spoken lines: key -> text per language (in render.py's
LANGUAGES order), and voice-over id -> key. render.py merges them into its tables."""

STRINGS = {
    "CAR_WASH_RINSE_1_LINE": ["Rinse it all off!", "Rince tout ça !", "Spül alles ab!", "Risciacqua tutto!", "¡Acláralo todo!"],
    "CAR_WASH_RINSE_2_LINE": ["Water on!", "De l'eau !", "Wasser marsch!", "Acqua!", "¡Agua va!"],
    "CAR_WASH_FOAM_1_LINE": ["Foam it up!", "Plein de mousse !", "Schön einschäumen!", "Tanta schiuma!", "¡Mucha espuma!"],
    "CAR_WASH_FOAM_2_LINE": ["More bubbles!", "Encore des bulles !", "Mehr Blasen!", "Altre bolle!", "¡Más burbujas!"],
    "CAR_WASH_CLEANING_1_LINE": [
        "Keep going, it's getting shiny!", "Continue, elle commence à briller !", "Weiter so, es glänzt schon!",
        "Continua, inizia a brillare!", "¡Sigue, ya empieza a brillar!"],
    "CAR_WASH_CLEANING_2_LINE": ["Looking cleaner already!", "C'est déjà plus propre !", "Schon viel sauberer!", "Già più pulita!", "¡Ya está más limpio!"],
    "CAR_WASH_ENTER_LINE": [
        "Welcome to the car wash! Hold the left side to rinse and the right side to foam.",
        "Bienvenue au lavage ! Maintiens à gauche pour rincer et à droite pour la mousse.",
        "Willkommen in der Waschanlage! Halte links zum Abspülen und rechts zum Einschäumen.",
        "Benvenuto all'autolavaggio! Tieni premuto a sinistra per sciacquare e a destra per la schiuma.",
        "¡Bienvenido al lavado! Mantén la izquierda para aclarar y la derecha para la espuma."],
    "CAR_WASH_EXIT_LINE": ["Sparkling clean! See you next time.", "Propre et brillante ! À la prochaine.", "Blitzblank! Bis zum nächsten Mal.",
                           "Pulita e splendente! Alla prossima.", "¡Reluciente! Hasta la próxima."],
    "CAR_WASH_PROMPT_LINE": ["Hold a side to start washing!", "Maintiens un côté pour laver !", "Halte eine Seite gedrückt, um zu waschen!",
                             "Tieni premuto un lato per lavare!", "¡Mantén un lado para lavar!"],
    "CAR_WASH_IDLE_LINE": ["The car wash is waiting for you!", "Le lavage t'attend !", "Die Waschanlage wartet auf dich!",
                           "L'autolavaggio ti aspetta!", "¡El lavado te espera!"],
    "WHEEL_CHANGE_REMOVED_1_LINE": ["Wheel off!", "Roue enlevée !", "Rad ab!", "Ruota tolta!", "¡Rueda fuera!"],
    "WHEEL_CHANGE_REMOVED_2_LINE": ["Got it!", "Je l'ai !", "Hab es!", "Presa!", "¡La tengo!"],
    "WHEEL_CHANGE_ATTACHED_1_LINE": ["New wheel on!", "Nouvelle roue en place !", "Neues Rad drauf!", "Ruota nuova montata!", "¡Rueda nueva puesta!"],
    "WHEEL_CHANGE_ATTACHED_2_LINE": ["Nice and tight!", "Bien serrée !", "Schön fest!", "Ben stretta!", "¡Bien apretada!"],
    "WHEEL_CHANGE_ENTER_LINE": [
        "Welcome to the wheel change! Hold to take a wheel off, let go, then hold again to fit a new one.",
        "Bienvenue au changement de roues ! Maintiens pour enlever une roue, lâche, puis maintiens encore pour en mettre une neuve.",
        "Willkommen beim Radwechsel! Halte gedrückt, um ein Rad abzunehmen, lass los und halte wieder, um ein neues anzubringen.",
        "Benvenuto al cambio ruote! Tieni premuto per togliere una ruota, lascia, poi tieni ancora per montarne una nuova.",
        "¡Bienvenido al cambio de ruedas! Mantén para quitar una rueda, suelta y mantén otra vez para poner una nueva."],
    "WHEEL_CHANGE_EXIT_LINE": ["Great job with those wheels!", "Super travail avec ces roues !", "Toll gemacht mit den Rädern!",
                               "Ottimo lavoro con le ruote!", "¡Buen trabajo con las ruedas!"],
    "WHEEL_CHANGE_PROMPT_LINE": ["Hold a side to change a wheel!", "Maintiens un côté pour changer une roue !", "Halte eine Seite gedrückt, um ein Rad zu wechseln!",
                                 "Tieni premuto un lato per cambiare una ruota!", "¡Mantén un lado para cambiar una rueda!"],
    "WHEEL_CHANGE_IDLE_LINE": ["Ready for some new wheels?", "Prêt pour des roues neuves ?", "Bereit für neue Räder?", "Pronto per ruote nuove?", "¿Listo para ruedas nuevas?"],
}

LINES = {"VO_" + key[: -len("_LINE")]: key for key in STRINGS}
