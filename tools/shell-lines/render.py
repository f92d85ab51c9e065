#!/usr/bin/env python3
"""Writes the shell's string tables and voice-over tables under content/Resources and renders
each spoken line once with espeak-ng in its own language (OGG Vorbis through oggenc).

Run by hand after changing a text: python3 tools/shell-lines/render.py
The build never runs it; the rendered files are committed, so a fresh machine needs neither tool.
Lines whose OGG file exists already are left alone unless --force is given.
"""
import json
import os
import subprocess
import sys
import tempfile

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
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
    "FTUE_BUTTON_END": ["Let's go!", "C'est parti !", "Los geht's!", "Andiamo!", "¡Vamos!"],
    "BOOTUP_START_GAME_DATA_OK": ["Download ({0} MB)", "Télécharger ({0} Mo)", "Herunterladen ({0} MB)", "Scarica ({0} MB)", "Descargar ({0} MB)"],
    "BOOTUP_UPDATE_BUTTON": ["Update ({0} KB)", "Mettre à jour ({0} Ko)", "Aktualisieren ({0} KB)", "Aggiorna ({0} KB)", "Actualizar ({0} KB)"],
    "SETTINGS_SCREEN_SELECTED_LANGUAGE": ["Language: {0}", "Langue : {0}", "Sprache: {0}", "Lingua: {0}", "Idioma: {0}"],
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
}

# Voice-over id -> the key whose text is spoken.
LINES = {
    "VO_UNSUPPORTED_CAR": "MESSAGE_BOX_UNSUPPORTED_CAR",
    "VO_PORTAL_DISCONNECTED": "MESSAGE_BOX_PORTAL_DISCONNECTED",
    "VO_PORTAL_LOW_BATTERY": "MESSAGE_BOX_PORTAL_LOW_BATTERY",
    "VO_REQUIRE_LOCATION_SERVICES": "MESSAGE_BOX_REQUIRE_LOCATION_SERVICES",
    "VO_BLUETOOTH_OPEN_SETTINGS": "MESSAGE_BOX_BLUETOOTH_OPEN_SETTINGS",
}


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
