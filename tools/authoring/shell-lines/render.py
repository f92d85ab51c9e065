#!/usr/bin/env python3
"""Writes the shell's string tables and voice-over tables under content/Resources and renders
each spoken line once with espeak-ng in its own language (OGG Vorbis through oggenc).

Run by hand after changing a text: python3 tools/authoring/shell-lines/render.py
The build never runs it; the rendered files are committed, so a fresh machine needs neither tool.
Lines whose OGG file exists already are left alone unless --force is given.
"""
import json
import os
import subprocess
import sys
import tempfile

import wash_wheel_lines

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", "..", ".."))
RESOURCES = os.path.join(ROOT, "content", "Resources")

# Tag, espeak-ng voice, the language's own name.
LANGUAGES = [
    ("en-US", "en-us", "English"),
    ("fr", "fr-fr", "Français"),
    ("de", "de", "Deutsch"),
    ("it", "it", "Italiano"),
    ("es-es", "es", "Español"),
]

# Key -> text per language, in LANGUAGES order.
STRINGS = {
    "MESSAGE_BOX_OK": ["OK", "OK", "OK", "OK", "Aceptar"],
    "MESSAGE_BOX_OPEN_SETTINGS": ["Open settings", "Ouvrir les réglages", "Einstellungen öffnen", "Apri impostazioni", "Abrir ajustes"],
    "REQUIRES_LOCATION_INFORMATION": [
        "To find your portal over Bluetooth, the app needs access to your location.",
        "Pour trouver ton portail en Bluetooth, l'appli doit accéder à ta position.",
        "Um dein Portal über Bluetooth zu finden, braucht die App Zugriff auf deinen Standort.",
        "Per trovare il tuo portale via Bluetooth, l'app deve accedere alla tua posizione.",
        "Para encontrar tu portal por Bluetooth, la app necesita acceder a tu ubicación.",
    ],
    "FTUE_BUTTON_NEXT": ["Next", "Suivant", "Weiter", "Avanti", "Siguiente"],
    "FTUE_HINT_WAIT": ["Listen... the button to go on comes up here.", "Écoute... le bouton pour continuer arrive ici.",
                       "Hör zu... der Knopf zum Weitermachen kommt hier.", "Ascolta... il pulsante per andare avanti arriva qui.",
                       "Escucha... el botón para seguir sale aquí."],
    "FTUE_BUTTON_END": ["Let's go!", "C'est parti !", "Los geht's!", "Andiamo!", "¡Vamos!"],
    "BOOTUP_START_GAME_DATA_OK": ["Download ({0} MB)", "Télécharger ({0} Mo)", "Herunterladen ({0} MB)", "Scarica ({0} MB)", "Descargar ({0} MB)"],
    "BOOTUP_UPDATE_BUTTON": ["Update ({0} KB)", "Mettre à jour ({0} Ko)", "Aktualisieren ({0} KB)", "Aggiorna ({0} KB)", "Actualizar ({0} KB)"],
    "BOOTUP_CONTINUE": ["Continue", "Continuer", "Weiter", "Continua", "Continuar"],
    "BOOTUP_SKIP": ["Skip", "Passer", "Überspringen", "Salta", "Saltar"],
    "BOOTUP_SET_VOLUME_TITLE": ["Sound on!", "Le son !", "Ton an!", "Alza il volume!", "¡Sube el sonido!"],
    "BOOTUP_SET_VOLUME_TEXT": [
        "Turn your volume up to hear the cars.",
        "Monte le volume pour entendre les voitures.",
        "Dreh den Ton auf, um die Autos zu hören.",
        "Alza il volume per sentire le macchine.",
        "Sube el volumen para oír los coches.",
    ],
    "BOOTUP_CONNECT_TITLE": ["Connect your portal", "Connecte ton portail", "Verbinde dein Portal", "Collega il tuo portale", "Conecta tu portal"],
    "BOOTUP_CONNECT_TEXT": [
        "Switch the portal on and keep it close.",
        "Allume le portail et garde-le près de toi.",
        "Schalte das Portal ein und halte es in der Nähe.",
        "Accendi il portale e tienilo vicino.",
        "Enciende el portal y tenlo cerca.",
    ],
    "BOOTUP_SKIP_PORTAL": ["Play without portal", "Jouer sans portail", "Ohne Portal spielen", "Gioca senza portale", "Jugar sin portal"],
    "BOOTUP_CONNECTED_TITLE": ["Portal connected!", "Portail connecté !", "Portal verbunden!", "Portale collegato!", "¡Portal conectado!"],
    "BOOTUP_NEEDS_UPDATE_TITLE": ["Portal update", "Mise à jour du portail", "Portal-Update", "Aggiornamento del portale", "Actualización del portal"],
    "BOOTUP_NEEDS_UPDATE_TEXT": [
        "Your portal needs new software.",
        "Ton portail a besoin d'un nouveau logiciel.",
        "Dein Portal braucht neue Software.",
        "Il tuo portale ha bisogno di un nuovo software.",
        "Tu portal necesita software nuevo.",
    ],
    "BOOTUP_NOT_NOW": ["Not now", "Plus tard", "Nicht jetzt", "Non ora", "Ahora no"],
    "BOOTUP_UPDATING_TITLE": ["Updating the portal", "Mise à jour en cours", "Portal wird aktualisiert", "Aggiornamento in corso", "Actualizando el portal"],
    "BOOTUP_UPDATING_TEXT": [
        "Keep the portal on and close by.",
        "Garde le portail allumé et près de toi.",
        "Lass das Portal an und in der Nähe.",
        "Tieni il portale acceso e vicino.",
        "Mantén el portal encendido y cerca.",
    ],
    "BOOTUP_UPDATE_SUCCESSFUL_TITLE": ["Update done!", "Mise à jour terminée !", "Update fertig!", "Aggiornamento completato!", "¡Actualización lista!"],
    "BOOTUP_UPDATE_SUCCESSFUL_TEXT": [
        "Reconnecting your portal.",
        "Reconnexion de ton portail.",
        "Dein Portal wird neu verbunden.",
        "Ricollego il tuo portale.",
        "Volviendo a conectar tu portal.",
    ],
    "BOOTUP_UPDATE_FAILED_TITLE": ["Update failed", "Échec de la mise à jour", "Update fehlgeschlagen", "Aggiornamento non riuscito", "La actualización falló"],
    "BOOTUP_UPDATE_FAILED_TEXT": [
        "Check the portal is on and close, then try again.",
        "Vérifie que le portail est allumé et proche, puis réessaie.",
        "Prüfe, ob das Portal an und nah ist, und versuch es noch mal.",
        "Controlla che il portale sia acceso e vicino, poi riprova.",
        "Comprueba que el portal está encendido y cerca, y vuelve a intentarlo.",
    ],
    "BOOTUP_TRY_AGAIN": ["Try again", "Réessayer", "Noch mal", "Riprova", "Reintentar"],
    "BOOTUP_SCAN_CAR_TITLE": ["Place a car on the portal", "Pose une voiture sur le portail", "Stell ein Auto auf das Portal", "Metti una macchina sul portale", "Pon un coche en el portal"],
    "BOOTUP_SCAN_CAR_TEXT": [
        "Your car will drive into the garage.",
        "Ta voiture va entrer dans le garage.",
        "Dein Auto fährt in die Garage.",
        "La tua macchina entrerà in garage.",
        "Tu coche entrará en el garaje.",
    ],
    "BOOTUP_CHECK_GAME_DATA_TITLE": ["New game data", "Nouvelles données", "Neue Spieldaten", "Nuovi dati di gioco", "Nuevos datos de juego"],
    "BOOTUP_CHECK_GAME_DATA_TEXT": [
        "Look for new cars and tracks?",
        "Chercher de nouvelles voitures et pistes ?",
        "Nach neuen Autos und Strecken suchen?",
        "Cercare nuove macchine e piste?",
        "¿Buscar coches y pistas nuevos?",
    ],
    "BOOTUP_CHECK_NOW": ["Check now", "Vérifier", "Jetzt suchen", "Controlla ora", "Buscar ahora"],
    "BOOTUP_CHECKING_GAME_DATA_TITLE": ["Checking...", "Vérification...", "Suche läuft...", "Controllo...", "Buscando..."],
    "BOOTUP_START_GAME_DATA_TITLE": ["New cars and tracks!", "Nouvelles voitures et pistes !", "Neue Autos und Strecken!", "Nuove macchine e piste!", "¡Coches y pistas nuevos!"],
    "BOOTUP_START_GAME_DATA_TEXT": [
        "Download them now?",
        "Les télécharger maintenant ?",
        "Jetzt herunterladen?",
        "Scaricarli ora?",
        "¿Descargarlos ahora?",
    ],
    "BOOTUP_LATER": ["Later", "Plus tard", "Später", "Più tardi", "Más tarde"],
    "BOOTUP_DOWNLOADING_GAME_DATA_TITLE": ["Downloading...", "Téléchargement...", "Wird geladen...", "Download in corso...", "Descargando..."],
    "BOOTUP_DOWNLOADING_GAME_DATA_TEXT": [
        "Keep the app open.",
        "Garde l'appli ouverte.",
        "Lass die App offen.",
        "Tieni l'app aperta.",
        "Mantén la app abierta.",
    ],
    "BOOTUP_FAILED_GAME_DATA_TITLE": ["Download failed", "Échec du téléchargement", "Download fehlgeschlagen", "Download non riuscito", "La descarga falló"],
    "BOOTUP_FAILED_GAME_DATA_TEXT": [
        "Check your connection and try again.",
        "Vérifie ta connexion et réessaie.",
        "Prüfe deine Verbindung und versuch es noch mal.",
        "Controlla la connessione e riprova.",
        "Comprueba tu conexión y vuelve a intentarlo.",
    ],
    "FTUE_BOOTUP_1_LINE": [
        "Put a car on the portal to bring it into the game.",
        "Pose une voiture sur le portail pour la faire entrer dans le jeu.",
        "Stell ein Auto auf das Portal, um es ins Spiel zu holen.",
        "Metti una macchina sul portale per portarla nel gioco.",
        "Pon un coche en el portal para llevarlo al juego.",
    ],
    "FTUE_BOOTUP_2_LINE": [
        "Push your car through the gates to race.",
        "Fais passer ta voiture par les portes pour faire la course.",
        "Schieb dein Auto durch die Tore, um zu fahren.",
        "Spingi la macchina attraverso le porte per gareggiare.",
        "Empuja tu coche por las puertas para correr.",
    ],
    "FTUE_BOOTUP_3_LINE": [
        "Every car you scan joins your collection.",
        "Chaque voiture scannée rejoint ta collection.",
        "Jedes gescannte Auto kommt in deine Sammlung.",
        "Ogni macchina scansionata entra nella tua collezione.",
        "Cada coche que escaneas se une a tu colección.",
    ],
    "FTUE_BOOTUP_4_LINE": [
        "Wash your cars and change their wheels in the garage.",
        "Lave tes voitures et change leurs roues au garage.",
        "Wasch deine Autos und wechsle ihre Räder in der Garage.",
        "Lava le tue macchine e cambia le ruote in garage.",
        "Lava tus coches y cambia sus ruedas en el garaje.",
    ],
    "FTUE_CAR_WASH_LINE": [
        "Drive your car through the wash to make it shine.",
        "Passe ta voiture au lavage pour qu'elle brille.",
        "Fahr dein Auto durch die Waschanlage, bis es glänzt.",
        "Porta la macchina all'autolavaggio per farla brillare.",
        "Pasa tu coche por el lavado para que brille.",
    ],
    "FTUE_WHEEL_CHANGE_LINE": [
        "Pick new wheels and watch the robots fit them.",
        "Choisis de nouvelles roues et regarde les robots les monter.",
        "Wähl neue Räder und sieh zu, wie die Roboter sie montieren.",
        "Scegli ruote nuove e guarda i robot montarle.",
        "Elige ruedas nuevas y mira cómo los robots las montan.",
    ],
    "SETTINGS_SCREEN_SELECTED_LANGUAGE": ["Language: {0}", "Langue : {0}", "Sprache: {0}", "Lingua: {0}", "Idioma: {0}"],
    "SETTINGS_SCREEN_TITLE": ["Settings", "Réglages", "Einstellungen", "Impostazioni", "Ajustes"],
    "SETTINGS_SCREEN_BACK": ["Back", "Retour", "Zurück", "Indietro", "Atrás"],
    "SETTINGS_SCREEN_CHOOSE_LANGUAGE": ["Choose a language", "Choisis une langue", "Wähle eine Sprache", "Scegli una lingua", "Elige un idioma"],
    "SETTINGS_SCREEN_SOUND_ON": ["Sound: on", "Son : activé", "Ton: an", "Audio: attivo", "Sonido: activado"],
    "SETTINGS_SCREEN_SOUND_OFF": ["Sound: off", "Son : coupé", "Ton: aus", "Audio: disattivato", "Sonido: desactivado"],
    "SETTINGS_SCREEN_LICENSE": ["Licence agreement", "Contrat de licence", "Lizenzvertrag", "Contratto di licenza", "Contrato de licencia"],
    "SETTINGS_SCREEN_PRIVACY": ["Privacy statement", "Confidentialité", "Datenschutz", "Informativa privacy", "Privacidad"],
    "SETTINGS_SCREEN_RATING": ["Age rating", "Classification d'âge", "Altersfreigabe", "Classificazione età", "Clasificación por edad"],
    "SETTINGS_SCREEN_CONNECT": ["Connect a portal", "Connecter un portail", "Portal verbinden", "Collega un portale", "Conectar un portal"],
    "SETTINGS_SCREEN_PORTAL_LESS": [
        "You are playing without a portal.",
        "Tu joues sans portail.",
        "Du spielst ohne Portal.",
        "Stai giocando senza portale.",
        "Estás jugando sin portal.",
    ],
    "SETTINGS_SCREEN_PORTAL_CONNECTED": [
        "Your portal reconnects by itself.",
        "Ton portail se reconnecte tout seul.",
        "Dein Portal verbindet sich von selbst.",
        "Il tuo portale si ricollega da solo.",
        "Tu portal se vuelve a conectar solo.",
    ],
    "SPLASH_LOADING": ["Loading...", "Chargement...", "Wird geladen...", "Caricamento...", "Cargando..."],
    "UNRECOGNISED_SHORT_SCAN_1_LINE": [
        "I don't know that car yet!",
        "Je ne connais pas encore cette voiture !",
        "Dieses Auto kenne ich noch nicht!",
        "Non conosco ancora questa macchina!",
        "¡Todavía no conozco ese coche!",
    ],
    "UNRECOGNISED_SHORT_SCAN_2_LINE": [
        "Whoa, a new car!",
        "Oh, une nouvelle voiture !",
        "Wow, ein neues Auto!",
        "Wow, una macchina nuova!",
        "¡Vaya, un coche nuevo!",
    ],
    "PROMPT_NEW_CAR_SCAN_1_LINE": [
        "Place it on the portal so I can scan it.",
        "Pose-la sur le portail pour que je la scanne.",
        "Stell es auf das Portal, damit ich es scannen kann.",
        "Mettila sul portale così posso scansionarla.",
        "Ponlo en el portal para que lo escanee.",
    ],
    "PROMPT_NEW_CAR_SCAN_2_LINE": [
        "Put that car on the portal to bring it into the garage.",
        "Pose cette voiture sur le portail pour l'amener au garage.",
        "Stell das Auto auf das Portal, um es in die Garage zu holen.",
        "Metti quella macchina sul portale per portarla in garage.",
        "Pon ese coche en el portal para traerlo al garaje.",
    ],
    "MESSAGE_BOX_UNSUPPORTED_CAR": [
        "This car can't join the game yet. Try another car on the portal!",
        "Cette voiture ne peut pas encore jouer. Essaie une autre voiture sur le portail !",
        "Dieses Auto kann noch nicht mitspielen. Stell ein anderes Auto auf das Portal!",
        "Questa macchina non può ancora giocare. Prova un'altra macchina sul portale!",
        "Este coche aún no puede jugar. ¡Prueba otro coche en el portal!",
    ],
    "MESSAGE_BOX_PORTAL_DISCONNECTED": [
        "The portal is disconnected. Switch it on and keep it close by.",
        "Le portail est déconnecté. Allume-le et garde-le près de toi.",
        "Das Portal ist getrennt. Schalte es ein und halte es in der Nähe.",
        "Il portale è scollegato. Accendilo e tienilo vicino.",
        "El portal está desconectado. Enciéndelo y tenlo cerca.",
    ],
    "MESSAGE_BOX_PORTAL_LOW_BATTERY": [
        "The portal's batteries are running low. Put in new ones soon!",
        "Les piles du portail sont presque vides. Remplace-les bientôt !",
        "Die Batterien des Portals sind fast leer. Setz bald neue ein!",
        "Le batterie del portale sono quasi scariche. Cambiale presto!",
        "Las pilas del portal se están agotando. ¡Cámbialas pronto!",
    ],
    "MESSAGE_BOX_REQUIRE_LOCATION_SERVICES": [
        "Please switch on location services so the app can find your portal.",
        "Active la localisation pour que l'appli trouve ton portail.",
        "Bitte schalte die Standortdienste ein, damit die App dein Portal findet.",
        "Attiva la localizzazione perché l'app trovi il tuo portale.",
        "Activa la ubicación para que la app encuentre tu portal.",
    ],
    "MESSAGE_BOX_BLUETOOTH_OPEN_SETTINGS": [
        "Bluetooth is off. Open the settings and switch it on to play with the portal.",
        "Le Bluetooth est désactivé. Ouvre les réglages et active-le pour jouer avec le portail.",
        "Bluetooth ist aus. Öffne die Einstellungen und schalte es ein, um mit dem Portal zu spielen.",
        "Il Bluetooth è spento. Apri le impostazioni e attivalo per giocare con il portale.",
        "El Bluetooth está apagado. Abre los ajustes y actívalo para jugar con el portal.",
    ],
    "GARAGE_WELCOME_LINE": [
        "Welcome to the garage! Your car is driving in.",
        "Bienvenue au garage ! Ta voiture arrive.",
        "Willkommen in der Garage! Dein Auto fährt herein.",
        "Benvenuto in garage! La tua macchina sta arrivando.",
        "¡Bienvenido al garaje! Tu coche está entrando.",
    ],
    "GARAGE_HOME_ARRIVAL_LINE": [
        "This is your collection. The cars you scan wait for you in these bays.",
        "Voici ta collection. Les voitures que tu scannes t'attendent dans ces boxes.",
        "Das ist deine Sammlung. Deine gescannten Autos warten in diesen Boxen auf dich.",
        "Questa è la tua collezione. Le macchine che scansioni ti aspettano in questi box.",
        "Esta es tu colección. Los coches que escaneas te esperan en estos boxes.",
    ],
    "GARAGE_NEW_CAR_1_LINE": ["A new car! Welcome to the collection.", "Une nouvelle voiture ! Bienvenue dans la collection.",
                              "Ein neues Auto! Willkommen in der Sammlung.", "Una macchina nuova! Benvenuta nella collezione.",
                              "¡Un coche nuevo! Bienvenido a la colección."],
    "GARAGE_NEW_CAR_2_LINE": ["Wow, we have never seen this one before!", "Waouh, on n'avait jamais vu celle-là !",
                              "Wow, das hier haben wir noch nie gesehen!", "Wow, questa non l'avevamo mai vista!",
                              "¡Guau, este no lo habíamos visto nunca!"],
    "GARAGE_SEEN_CAR_1_LINE": ["Welcome back!", "Bon retour !", "Willkommen zurück!", "Bentornata!", "¡Bienvenido de nuevo!"],
    "GARAGE_SEEN_CAR_2_LINE": ["Good to see this one again.", "Contents de revoir celle-ci.", "Schön, das hier wiederzusehen.",
                               "Che bello rivedere questa.", "Qué bien volver a ver este."],
    "GARAGE_SEEN_CAR_3_LINE": ["Back in the garage and looking great!", "De retour au garage, et toujours aussi belle !",
                               "Zurück in der Garage und super in Form!", "Di nuovo in garage, ed è bellissima!",
                               "¡De vuelta en el garaje y está genial!"],
    "GARAGE_WHEEL_CHANGE_CAR_1_LINE": ["Up on the jack! Time for new wheels.", "Sur le cric ! C'est l'heure des nouvelles roues.",
                                       "Rauf auf den Heber! Zeit für neue Räder.", "Sul cric! È ora di ruote nuove.",
                                       "¡Al gato! Hora de ruedas nuevas."],
    "GARAGE_WHEEL_CHANGE_CAR_2_LINE": ["Let's change those wheels!", "Changeons ces roues !", "Lass uns die Räder wechseln!",
                                       "Cambiamo quelle ruote!", "¡Vamos a cambiar esas ruedas!"],
    "GARAGE_CAR_WASH_CAR_1_LINE": ["Into the car wash! Let's make it shine.", "Au lavage ! On va la faire briller.",
                                   "Ab in die Waschanlage! Jetzt wird es glänzend.", "All'autolavaggio! Facciamola brillare.",
                                   "¡Al lavado! Vamos a dejarlo brillante."],
    "GARAGE_CAR_WASH_CAR_2_LINE": ["Time for a wash!", "C'est l'heure du lavage !", "Zeit für eine Wäsche!", "È ora di lavarla!",
                                   "¡Hora de lavarlo!"],
    "HOME_GARAGE": ["Garage", "Garage", "Garage", "Garage", "Garaje"],
    "HOME_SETTINGS": ["Settings", "Réglages", "Einstellungen", "Impostazioni", "Ajustes"],
    "HOME_RACE": ["Race", "Course", "Rennen", "Gara", "Carrera"],
    "HOME_DINO_BATTLE": ["Dino battle", "Combat de dinos", "Dino-Kampf", "Sfida dino", "Batalla de dinos"],
    "HOME_CAR_WASH": ["Car wash", "Lavage", "Waschanlage", "Autolavaggio", "Lavado"],
    "HOME_WHEEL_CHANGE": ["Wheels", "Roues", "Räder", "Ruote", "Ruedas"],
}

# Voice-over id -> the key whose text is spoken.
LINES = {
    "VO_UNSUPPORTED_CAR": "MESSAGE_BOX_UNSUPPORTED_CAR",
    "VO_PORTAL_DISCONNECTED": "MESSAGE_BOX_PORTAL_DISCONNECTED",
    "VO_PORTAL_LOW_BATTERY": "MESSAGE_BOX_PORTAL_LOW_BATTERY",
    "VO_REQUIRE_LOCATION_SERVICES": "MESSAGE_BOX_REQUIRE_LOCATION_SERVICES",
    "VO_BLUETOOTH_OPEN_SETTINGS": "MESSAGE_BOX_BLUETOOTH_OPEN_SETTINGS",
    "VO_BOOTUP_SET_VOLUME": "BOOTUP_SET_VOLUME_TEXT",
    "VO_BOOTUP_CONNECT": "BOOTUP_CONNECT_TEXT",
    "VO_BOOTUP_CONNECTED": "BOOTUP_CONNECTED_TITLE",
    "VO_BOOTUP_NEEDS_UPDATE": "BOOTUP_NEEDS_UPDATE_TEXT",
    "VO_BOOTUP_UPDATING": "BOOTUP_UPDATING_TEXT",
    "VO_BOOTUP_UPDATE_SUCCESSFUL": "BOOTUP_UPDATE_SUCCESSFUL_TITLE",
    "VO_BOOTUP_UPDATE_FAILED": "BOOTUP_UPDATE_FAILED_TEXT",
    "VO_BOOTUP_SCAN_CAR": "BOOTUP_SCAN_CAR_TITLE",
    "VO_BOOTUP_CHECK_GAME_DATA": "BOOTUP_CHECK_GAME_DATA_TEXT",
    "VO_BOOTUP_START_GAME_DATA": "BOOTUP_START_GAME_DATA_TITLE",
    "VO_BOOTUP_DOWNLOADING_GAME_DATA": "BOOTUP_DOWNLOADING_GAME_DATA_TEXT",
    "VO_BOOTUP_FAILED_GAME_DATA": "BOOTUP_FAILED_GAME_DATA_TEXT",
    "VO_FTUE_BOOTUP_1": "FTUE_BOOTUP_1_LINE",
    "VO_FTUE_BOOTUP_2": "FTUE_BOOTUP_2_LINE",
    "VO_FTUE_BOOTUP_3": "FTUE_BOOTUP_3_LINE",
    "VO_FTUE_BOOTUP_4": "FTUE_BOOTUP_4_LINE",
    "VO_FTUE_CAR_WASH": "FTUE_CAR_WASH_LINE",
    "VO_FTUE_WHEEL_CHANGE": "FTUE_WHEEL_CHANGE_LINE",
    "VO_UNRECOGNISED_SHORT_SCAN_1": "UNRECOGNISED_SHORT_SCAN_1_LINE",
    "VO_UNRECOGNISED_SHORT_SCAN_2": "UNRECOGNISED_SHORT_SCAN_2_LINE",
    "VO_PROMPT_NEW_CAR_SCAN_1": "PROMPT_NEW_CAR_SCAN_1_LINE",
    "VO_PROMPT_NEW_CAR_SCAN_2": "PROMPT_NEW_CAR_SCAN_2_LINE",
    "Welcome": "GARAGE_WELCOME_LINE",
    "HomeArrival": "GARAGE_HOME_ARRIVAL_LINE",
    "VO_COLLECTION_NEW_CAR_1": "GARAGE_NEW_CAR_1_LINE",
    "VO_COLLECTION_NEW_CAR_2": "GARAGE_NEW_CAR_2_LINE",
    "VO_COLLECTION_SEEN_CAR_1": "GARAGE_SEEN_CAR_1_LINE",
    "VO_COLLECTION_SEEN_CAR_2": "GARAGE_SEEN_CAR_2_LINE",
    "VO_COLLECTION_SEEN_CAR_3": "GARAGE_SEEN_CAR_3_LINE",
    "VO_WHEEL_CHANGE_CAR_1": "GARAGE_WHEEL_CHANGE_CAR_1_LINE",
    "VO_WHEEL_CHANGE_CAR_2": "GARAGE_WHEEL_CHANGE_CAR_2_LINE",
    "VO_CAR_WASH_CAR_1": "GARAGE_CAR_WASH_CAR_1_LINE",
    "VO_CAR_WASH_CAR_2": "GARAGE_CAR_WASH_CAR_2_LINE",
}
STRINGS.update(wash_wheel_lines.STRINGS)
LINES.update(wash_wheel_lines.LINES)

sys.path.insert(0, os.path.dirname(__file__))
from mode_lines import MODE_STRINGS, MODE_LINES  # noqa: E402  the race and dino battle
STRINGS.update(MODE_STRINGS)
LINES.update(MODE_LINES)


def write_json(path, value):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    text = json.dumps(value, ensure_ascii=False, indent=2) + "\n"
    temporary = path + ".tmp"
    with open(temporary, "w", encoding="utf-8") as f:
        f.write(text)
    os.replace(temporary, path)


def render(text, voice, path):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with tempfile.TemporaryDirectory() as folder:
        wav = os.path.join(folder, "line.wav")
        subprocess.run(["espeak-ng", "-v", voice, "-s", "150", "-w", wav, text], check=True)
        subprocess.run(["oggenc", "--quiet", "-q", "3", "-o", path + ".tmp", wav], check=True)
    os.replace(path + ".tmp", path)


def main():
    force = "--force" in sys.argv[1:]
    for index, (tag, voice, _) in enumerate(LANGUAGES):
        keys = [own_tag for own_tag, _, _ in LANGUAGES] + list(STRINGS)
        texts = [own_name for _, _, own_name in LANGUAGES] + [STRINGS[k][index] for k in STRINGS]
        write_json(os.path.join(RESOURCES, "Localisation", tag + ".asset.json"), {
            "type": "TazuLocalisationDataDefinition",
            "fields": {"LocalisationData": {"IETFLanguageTag": tag, "Keys": keys, "LocalisedStrings": texts}},
        })
        lines = []
        for line_id, key in LINES.items():
            clip = f"VO/{tag}/{line_id}"
            ogg = os.path.join(RESOURCES, clip + ".ogg")
            if force or not os.path.exists(ogg):
                render(STRINGS[key][index], voice, ogg)
            lines.append({"ID": line_id, "Clip": {"asset": clip}})
        write_json(os.path.join(RESOURCES, "TazuVOMasterDefinition_" + tag + ".asset.json"), {
            "type": "TazuVOLanguageDefinition",
            "fields": {"voDataList": lines},
        })


if __name__ == "__main__":
    main()
