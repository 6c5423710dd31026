#!/usr/bin/env python3
"""Writes src/Game/content/languages/*.xml from the table below (English wording is the key).
Run after adding a text: python3 tools/languages.py"""
import os
from xml.sax.saxutils import escape, quoteattr

LANGS = [("de.xml", "Deutsch"), ("es.xml", "Español"), ("fr.xml", "Français")]
T = [
 # menus
 ("PLAY", "SPIELEN", "JUGAR", "JOUER"),
 ("Run. Swipe. Win.", "Rennen. Wischen. Siegen.", "Corre. Desliza. Gana.", "Cours. Glisse. Gagne."),
 ("Steer: drag or arrow keys   Attack: swipe up", "Lenken: ziehen oder Pfeiltasten   Angriff: nach oben wischen", "Dirigir: arrastra o flechas   Atacar: desliza arriba", "Diriger : glisser ou flèches   Attaque : glisser vers le haut"),
 ("Settings", "Einstellungen", "Ajustes", "Réglages"),
 ("Paused", "Pause", "Pausa", "Pause"),
 ("Resume", "Weiter", "Continuar", "Reprendre"),
 ("Restart race", "Rennen neu starten", "Reiniciar carrera", "Recommencer la course"),
 ("Main menu", "Hauptmenü", "Menú principal", "Menu principal"),
 ("Quit", "Beenden", "Salir", "Quitter"),
 ("Quit RunRumble?", "RunRumble beenden?", "¿Salir de RunRumble?", "Quitter RunRumble ?"),
 ("Keep playing", "Weiterspielen", "Seguir jugando", "Continuer à jouer"),
 ("Esc, P or Start: resume", "Esc, P oder Start: weiter", "Esc, P o Start: continuar", "Échap, P ou Start : reprendre"),
 ("Master volume", "Gesamtlautstärke", "Volumen general", "Volume général"),
 ("Music volume", "Musiklautstärke", "Volumen de música", "Volume de la musique"),
 ("Effects volume", "Effektlautstärke", "Volumen de efectos", "Volume des effets"),
 ("Fullscreen (F11)", "Vollbild (F11)", "Pantalla completa (F11)", "Plein écran (F11)"),
 ("Window size", "Fenstergröße", "Tamaño de ventana", "Taille de la fenêtre"),
 ("Vertical sync", "Vertikale Synchronisation", "Sincronización vertical", "Synchro verticale"),
 ("Anti-aliasing", "Kantenglättung", "Antialiasing", "Anticrénelage"),
 ("Show FPS", "FPS anzeigen", "Mostrar FPS", "Afficher les IPS"),
 ("Camera shake", "Kamerawackeln", "Vibración de cámara", "Tremblement de caméra"),
 ("Language", "Sprache", "Idioma", "Langue"),
 ("Key bindings  >", "Tastenbelegung  >", "Controles  >", "Touches  >"),
 ("Key bindings", "Tastenbelegung", "Controles", "Touches"),
 ("Back", "Zurück", "Atrás", "Retour"),
 ("On", "An", "Sí", "Oui"),
 ("Off", "Aus", "No", "Non"),
 ("Arrows or d-pad: choose and change    Enter or A: select    Esc or B: back",
  "Pfeile oder Steuerkreuz: wählen und ändern    Enter oder A: auswählen    Esc oder B: zurück",
  "Flechas o cruceta: elegir y cambiar    Enter o A: seleccionar    Esc o B: atrás",
  "Flèches ou croix : choisir et changer    Entrée ou A : valider    Échap ou B : retour"),
 ("Reset to defaults", "Standard wiederherstellen", "Restablecer", "Par défaut"),
 ("Choose an action, then press its new key", "Aktion wählen, dann neue Taste drücken", "Elige una acción y pulsa su nueva tecla", "Choisis une action, puis appuie sur sa touche"),
 ("Pad: left stick steer    A / B item forward / back    LB / RB charge    Start pause",
  "Pad: linker Stick lenkt    A / B Gegenstand vor / zurück    LB / RB Sprint    Start Pause",
  "Mando: stick izquierdo dirige    A / B objeto adelante / atrás    LB / RB carga    Start pausa",
  "Manette : stick gauche dirige    A / B objet avant / arrière    LB / RB charge    Start pause"),
 ("Steer left", "Nach links", "Girar a la izquierda", "Aller à gauche"),
 ("Steer right", "Nach rechts", "Girar a la derecha", "Aller à droite"),
 ("Faster", "Schneller", "Más rápido", "Plus vite"),
 ("Slower", "Langsamer", "Más lento", "Moins vite"),
 ("Use item forward", "Gegenstand nach vorn", "Objeto hacia delante", "Objet vers l'avant"),
 ("Use item backward", "Gegenstand nach hinten", "Objeto hacia atrás", "Objet vers l'arrière"),
 ("Charge / sprint left", "Sprint links", "Carga a la izquierda", "Charge à gauche"),
 ("Charge / sprint right", "Sprint rechts", "Carga a la derecha", "Charge à droite"),
 ("Pause", "Pause", "Pausa", "Pause"),
 ("Characters", "Figuren", "Personajes", "Personnages"),
 ("Items", "Gegenstände", "Objetos", "Objets"),
 ("Choose", "Wählen", "Elegir", "Choisir"),
 ("Selected", "Gewählt", "Elegido", "Choisi"),
 ("Characters & items", "Figuren & Gegenstände", "Personajes y objetos", "Personnages et objets"),
 # HUD
 ("LEVEL", "LEVEL", "NIVEL", "NIVEAU"),
 ("Swipe up!", "Nach oben wischen!", "¡Desliza arriba!", "Glisse vers le haut !"),
 ("<<   Drag to steer   >>", "<<   Ziehen zum Lenken   >>", "<<   Arrastra para girar   >>", "<<   Glisse pour diriger   >>"),
 ("Swipe up to attack!", "Nach oben wischen zum Angreifen!", "¡Desliza arriba para atacar!", "Glisse vers le haut pour attaquer !"),
 ("Touch and drag", "Berühren und ziehen", "Toca y arrastra", "Touche et glisse"),
 ("Get Ready!", "Mach dich bereit!", "¡Prepárate!", "Prêt ?"),
 ("Good Luck", "Viel Glück", "Buena suerte", "Bonne chance"),
 ("ST", ".", "º", "ER"), ("ND", ".", "º", "E"), ("RD", ".", "º", "E"), ("TH", ".", "º", "E"),
 # result
 ("Perfect!\nYou Win", "Perfekt!\nGewonnen", "¡Perfecto!\nHas ganado", "Parfait !\nTu as gagné"),
 ("Great!\nSecond Place", "Stark!\nZweiter Platz", "¡Genial!\nSegundo puesto", "Super !\nDeuxième place"),
 ("Good!\nThird Place", "Gut!\nDritter Platz", "¡Bien!\nTercer puesto", "Bien !\nTroisième place"),
 ("Failed", "Verloren", "Has perdido", "Perdu"),
 ("Next", "Weiter", "Siguiente", "Suivant"),
 ("Restart", "Nochmal", "Reintentar", "Rejouer"),
 # praise
 ("Nice", "Schön", "Bien", "Bien"), ("Great", "Klasse", "Genial", "Super"),
 ("Perfect", "Perfekt", "Perfecto", "Parfait"), ("Awesome", "Wahnsinn", "Increíble", "Génial"),
 ("Incredible", "Unglaublich", "Asombroso", "Incroyable"), ("Wonderful", "Wunderbar", "Maravilloso", "Merveilleux"),
 ("Wonderful+{0}", "Wunderbar+{0}", "Maravilloso+{0}", "Merveilleux+{0}"),
 ("Great Hit", "Starker Treffer", "Gran golpe", "Beau coup"),
 ("Perfect Hit", "Perfekter Treffer", "Golpe perfecto", "Coup parfait"),
 ("Awesome Hit", "Wahnsinnstreffer", "Golpe increíble", "Coup génial"),
 ("Awesome Hit+{0}", "Wahnsinnstreffer+{0}", "Golpe increíble+{0}", "Coup génial+{0}"),
 ("Nice Strike", "Schöner Wurf", "Buen tiro", "Joli tir"),
 ("Great Strike", "Starker Wurf", "Gran tiro", "Super tir"),
 ("Amazing Strike", "Irrer Wurf", "Tiro asombroso", "Tir incroyable"),
 ("Amazing Strike+{0}", "Irrer Wurf+{0}", "Tiro asombroso+{0}", "Tir incroyable+{0}"),
 ("Wooww, Great Dodge X{0}", "Wow, super ausgewichen X{0}", "Guau, gran esquive X{0}", "Waouh, belle esquive X{0}"),
 ("You Eliminated {0}", "{0} ausgeschaltet", "Eliminaste a {0}", "{0} éliminé"),
 ("Dropped {0}'s Item", "{0} hat den Gegenstand verloren", "{0} perdió su objeto", "{0} a perdu son objet"),
 # items
 ("Roller", "Walze", "Rodillo", "Rouleau"), ("Missile", "Rakete", "Misil", "Missile"),
 ("Boxing Arm", "Boxarm", "Brazo boxeador", "Bras boxeur"), ("Lasso", "Lasso", "Lazo", "Lasso"),
 ("Tire", "Reifen", "Neumático", "Pneu"), ("Egg", "Ei", "Huevo", "Œuf"), ("Oil", "Öl", "Aceite", "Huile"),
 ("Slipper", "Pantoffel", "Zapatilla", "Pantoufle"), ("Shoe", "Schuh", "Zapato", "Chaussure"),
 ("High Heel", "Stöckelschuh", "Tacón", "Talon"), ("Hammer", "Hammer", "Martillo", "Marteau"),
 ("Watermelon", "Melone", "Sandía", "Pastèque"), ("Bag", "Tasche", "Bolso", "Sac"),
 ("Banana", "Banane", "Plátano", "Banane"), ("Cake", "Torte", "Pastel", "Gâteau"),
 # tutorial
 ("Drag up to throw", "Nach oben ziehen zum Werfen", "Arrastra arriba para lanzar", "Glisse vers le haut pour lancer"),
 ("Throw forward", "Nach vorn werfen", "Lanzar adelante", "Lancer devant"),
 ("Throw back", "Nach hinten werfen", "Lanzar atrás", "Lancer derrière"),
 ("CHARGE READY", "SPRINT BEREIT", "CARGA LISTA", "CHARGE PRÊTE"),
 ("CHARGING", "LÄDT", "CARGANDO", "CHARGEMENT"),
 # characters
 ("Quiffman", "Tolle", "Tupé", "Banane"), ("Boy", "Junge", "Chico", "Garçon"), ("Girl", "Mädchen", "Chica", "Fille"),
 ("Doctor", "Ärztin", "Doctora", "Docteur"), ("Firefighter", "Feuerwehr", "Bombero", "Pompier"),
 ("Runner", "Läufer", "Corredor", "Coureur"), ("Store Clerk", "Verkäufer", "Dependiente", "Vendeur"),
 ("Worker", "Arbeiter", "Obrero", "Ouvrier"),
 ("Left / right or click: browse    Enter: choose    Esc: back",
  "Links / rechts oder klicken: blättern    Enter: wählen    Esc: zurück",
  "Izquierda / derecha o clic: ver    Enter: elegir    Esc: atrás",
  "Gauche / droite ou clic : parcourir    Entrée : choisir    Échap : retour"),
]

def main():
    here = os.path.dirname(os.path.abspath(__file__))
    out = os.path.join(here, "..", "src", "Game", "content", "languages")
    os.makedirs(out, exist_ok=True)
    keys = [row[0] for row in T]
    assert len(keys) == len(set(keys)), "a key is listed twice"
    for i, (file, name) in enumerate(LANGS):
        lines = ['<?xml version="1.0" encoding="utf-8"?>', f"<!-- {name}: written by tools/languages.py; the key is the English text. -->", "<items>"]
        for row in T:
            lines.append(f"  <item key={quoteattr(row[0])}><lang name={quoteattr(name)}><value>{escape(row[i + 1])}</value></lang></item>")
        lines.append("</items>")
        with open(os.path.join(out, file), "w", encoding="utf-8") as f:
            f.write("\n".join(lines) + "\n")

main()
